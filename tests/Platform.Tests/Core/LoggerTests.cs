/*
 * Checks how exceptions and texts of several lines come out of the log. The theory makes one
 * component fail through seven routes, each of which must leave one error holding the exception
 * itself. The other tests build a Logger with a text sink, or call the static Log while no world
 * exists, and read the printed lines; in both, the lines after the first must be indented.
 * ThrowAgain supplies a stack that contains a line with no indent of its own.
 */
using System.Collections;
using System.Runtime.ExceptionServices;
using Platform.Core;
using Platform.UI;
using R3;

namespace Platform.Tests.Core;

/// <summary>Errors as data: every exception the engine catches reaches the log through one path, carrying the exception.</summary>
public class LoggerTests
{
    private sealed class Faulty : Component
    {
        public bool ThrowInUpdate;
        protected override void OnUpdate()
        {
            if (ThrowInUpdate) Fail();
        }
        public void Fail() => throw new InvalidOperationException("faulty " + Name);
        public void Take(int value) => throw new InvalidOperationException("faulty take " + value);
        /// <summary>
        /// Fails after one yield, so the exception comes when a frame resumes the routine and not
        /// within StartRoutine.
        /// </summary>
        public IEnumerator FailLater()
        {
            yield return null;
            Fail();
        }
    }

    [Theory]
    [InlineData("hook", "Faulty on 'F' | exception in Update: InvalidOperationException: faulty F")]
    [InlineData("routine", "Faulty on 'F' | exception in routine: InvalidOperationException: faulty F")]
    [InlineData("delayed call", "Faulty on 'F' | exception in Fail: InvalidOperationException: faulty F")]
    [InlineData("message", "Faulty on 'F' | exception in Take: InvalidOperationException: faulty take 7")]
    [InlineData("UI listener", "UI | listener Faulty on 'F'.Fail threw: InvalidOperationException: faulty F")]
    [InlineData("main-thread action", "MainThreadQueue | action threw: InvalidOperationException: faulty F")]
    [InlineData("timer", "R3 | unhandled: InvalidOperationException: faulty F")]
    public void A_caught_exception_is_logged_once_as_an_error_that_carries_it(string source, string expected)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var log = test.Log;
        var faulty = world.CreateObject("F").AddComponent<Faulty>();
        // Lets the component start first, so that the failure comes from a running component.
        test.Frames(1);
        var ev = new UiEvent();
        switch (source)
        {
            case "hook": faulty.ThrowInUpdate = true; break;
            case "routine": faulty.StartRoutine(faulty.FailLater()); break;
            case "delayed call": faulty.Invoke(nameof(Faulty.Fail), 0f); break;
            case "message": faulty.SceneObject.SendMessage(nameof(Faulty.Take), 7); break;
            case "UI listener": ev.AddListener(faulty.Fail); ev.Invoke(); break;
            case "main-thread action": world.MainThread.Post(faulty.Fail); break;
            case "timer":
                // Due after 0.01 s of game time, which a single frame of 1/60 s passes.
                Observable.Timer(TimeSpan.FromSeconds(0.01), world.GameTimeProvider).Subscribe(_ => faulty.Fail());
                break;
        }
        test.Frames(1);
        // Without this the hook would throw again in the second frame and log a second error.
        faulty.ThrowInUpdate = false;
        test.Frames(1);

        var error = Assert.Single(log.Errors);
        Assert.Equal(expected, error.Text);
        var exception = Assert.IsType<InvalidOperationException>(error.Exception);
        // Take throws by itself without calling Fail, so its stack holds another name.
        Assert.Contains(source == "message" ? nameof(Faulty.Take) : nameof(Faulty.Fail), exception.StackTrace);
    }

    [Fact]
    public void The_program_s_log_prints_a_caught_exception_s_stack_indented_under_its_line()
    {
        var output = new StringWriter();
        // The function gives the number printed in brackets, padded to six places: 12 becomes "[
        // 12]".
        var logger = new Logger(() => 12);
        logger.AddSink(new TextLogSink(output));
        // Thrown again where it was caught, so the stack holds a line of the runtime's own that is not indented.
        var caught = Assert.Throws<FormatException>(ThrowAgain);
        // Secures the set-up: without such an unindented line the check below could pass with no
        // indenting done.
        Assert.Contains("\n---", caught.StackTrace, StringComparison.Ordinal);

        logger.Error("Reader | parsing threw", caught);
        logger.Info("next");

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[    12] error Reader | parsing threw: FormatException: bad number", lines[0]);
        Assert.Contains(nameof(Parse), lines[1]);
        // The lines between the error and the next entry belong to the stack.
        Assert.All(lines[1..^1], line => Assert.True(char.IsWhiteSpace(line[0]), line));
        Assert.Equal("[    12] info  next", lines[^1]);
    }

    [Fact]
    public void A_log_text_of_several_lines_goes_on_in_indented_lines()
    {
        var output = new StringWriter();
        var logger = new Logger(() => 7);
        logger.AddSink(new TextLogSink(output));

        logger.Warning("Reader | two lines:\nthe second");

        // The continuation carries no bracket or level, only four spaces.
        Assert.Equal("[     7] warn  Reader | two lines:" + Environment.NewLine + "    the second" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void Without_a_world_a_caught_exception_goes_to_standard_error_with_its_stack_indented()
    {
        var caught = Assert.Throws<FormatException>(ThrowAgain);
        // The fallback to standard error applies only while no world is current.
        Assert.Null(World.Current);
        var errors = new StringWriter();
#pragma warning disable RS0030 // the log's no-world fallback writes to standard error, so the test reads it there
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if logging throws.
        Console.SetError(errors);
        try { Log.Error("Reader | parsing threw", caught); }
        finally { Console.SetError(before); }
#pragma warning restore RS0030

        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // This path prints the full type name, where the logger's own line has just
        // FormatException.
        Assert.Equal("[no world] Error: Reader | parsing threw: System.FormatException: bad number", lines[0]);
        Assert.Contains(lines, line => line.Contains("--- End of stack trace", StringComparison.Ordinal));
        Assert.All(lines[1..], line => Assert.True(char.IsWhiteSpace(line[0]), line));
    }

    /// <summary>
    /// Capture and Throw keep the frames from Parse and add a separator line, "--- End of stack
    /// trace", at the point of rethrowing.
    /// </summary>
    private static void ThrowAgain()
    {
        try { Parse(); }
        catch (FormatException ex) { ExceptionDispatchInfo.Capture(ex).Throw(); }
    }

    private static void Parse() => throw new FormatException("bad number");
}
