/*
 * Plays practice throws from the countdown to the stored time, with swipes placed at the markers
 * on a simulated screen. PracticeScene does the driving and keeps a journal of the runner's
 * events, which the tests compare in order as text. Distances are given in reference pixels and
 * multiplied by the scene's Scale, so the same steps hold at both resolutions. A swipe counts only
 * once the countdown has started the sequence and a marker is showing, so the tests wait for these
 * first.
 */
using System.Numerics;
using ZEL_Games;

namespace Game.Tests.Trainer;

public class PracticeThrowTests
{
    /// <summary>Osoto gari is timed in normalised time, ouchi gari in seconds, one state per step.</summary>
    public const int NormalisedThrow = 1, SecondsThrow = 7;

    /// <summary>
    /// Turns by the usual rotation matrix, keeping the length: (1, 0) by 90 degrees gives (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
    }

    /// <summary>
    /// Numbers 0 to 13 are the throws; the falls, numbered from 90, are left out.
    /// </summary>
    public static TheoryData<int> Throws()
    {
        var data = new TheoryData<int>();
        for (int n = 0; n < 14; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void Every_throw_can_be_practised_from_its_markers_to_a_recorded_time(int throwNumber)
    {
        using var p = new PracticeScene();
        p.StartPractice(throwNumber);
        p.PassRemainingSteps();
        p.RunUntil(() => p.Count("completed") == 1, "the end of the exercise");
        // The stored record must be exactly the stopped clock's value, so no tolerance is given.
        Assert.Equal(p.Timer.TimeCounter, p.RecordTime(throwNumber));
        p.AssertNoWarnings();
    }

    [Theory]
    [InlineData(1920, 1080, NormalisedThrow)]
    [InlineData(3840, 2160, NormalisedThrow)]
    [InlineData(1920, 1080, SecondsThrow)]
    [InlineData(3840, 2160, SecondsThrow)]
    public void A_practice_throw_plays_end_to_end_with_swipes_from_the_markers(int width, int height, int throwNumber)
    {
        using var p = new PracticeScene(width, height);
        p.Start(throwNumber, GameMode.PracticeThrow);
        int steps = p.Runner.currentSequenceModel!.SequenceSteps.Length;
        Assert.False(p.Runner.SequenceRunning);

        // The countdown starts the sequence.
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        Assert.Equal(new[] { "start " + throwNumber }, p.Journal);
        p.Journal.Clear();

        for (int step = 0; step < steps; step++)
        {
            var marker = p.MarkerPoint();
            Assert.Equal(step, p.Runner._currentStep);
            var direction = MoveDetector.DirectionOf(p.Runner.currentSequenceModel!.SequenceSteps[step].Orientation);
            // The step's direction turned by a right angle, (1, 0) to (0, 1), so an offset along
            // it moves off the marker without moving along the swipe.
            var side = new Vector2(-direction.Y, direction.X);

            if (step == 0)
            {
                // A touch 150 reference pixels off the marker is a near miss: both flashes, the step stays.
                p.Tap(marker + side * 150f * p.Scale);
                Assert.Equal(1, p.WrongSwipesShown);
                Assert.True(p.Overlay.GetThrowHelper(0)!.m_failedObject!.ActiveSelf);
                Assert.Equal(0, p.Count("failed"));
                // Long enough for the wrong-swipe flash to end, so the next check starts from none
                // shown.
                p.Seconds(0.6f);
                Assert.Equal(0, p.WrongSwipesShown);

                // Farther than 200 reference pixels nothing happens.
                p.Swipe(marker + side * 250f * p.Scale, marker + side * 250f * p.Scale + direction * 500f * p.Scale);
                Assert.Equal(0, p.WrongSwipesShown);
                Assert.Equal(0, p.Count("failed"));
                Assert.Equal(0, p.Count("advance"));

                // Deviating by 25° from the step's direction: rejected, the step fails.
                p.Swipe(marker, marker + Rotate(direction, 25f) * 500f * p.Scale);
                Assert.Equal(new[] { "failed 0" }, p.Journal);
                Assert.Equal(1, p.WrongSwipesShown);
                p.Seconds(0.6f);

                // Too short in the right direction: rejected.
                p.Swipe(marker, marker + direction * 300f * p.Scale);
                Assert.Equal(new[] { "failed 0", "failed 0" }, p.Journal);
                Assert.Equal(0, p.Runner._currentStep);
                p.Journal.Clear();
                marker = p.MarkerPoint();
            }

            p.Swipe(marker, marker + direction * 500f * p.Scale);
            if (step < steps - 1)
            {
                // The journal was cleared after the rejected swipes of step 0, so the advances
                // count up from one: step 0 gives 1, step 1 gives 2.
                p.RunUntil(() => p.Count("advance") == step + 1, what: $"the advance past step {step}");
                Assert.Equal("advance " + (step + 1), p.Journal[^1]);
            }
        }

        // The last accepted swipe: advance, count, practice throw recorded, finish.
        p.RunUntil(() => p.Count("finish") == 1, what: "the finish");
        // With the last step passed, the advance carries the step count itself, one more than the
        // highest step index.
        var last = p.Journal.SkipWhile(e => e != "advance " + steps).ToList();
        Assert.Equal(new[]
        {
            "advance " + steps,
            $"count {throwNumber} practice=0",
            $"finish {throwNumber} practice=1",
        }, last.Take(3));

        // The end of the exercise: the clock stops, then the personal record, then the high score, then the trials.
        p.RunUntil(() => p.Count("completed") == 1, what: "the end of the exercise");
        // Compared without a Take, so an extra entry after the completion would fail the test too.
        var end = p.Journal.SkipWhile(e => !e.StartsWith("timer", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "timer record=False best=False",
            "share record=True best=False",
            $"completed PracticeThrow {throwNumber} record=True best=True",
        }, end);
        float time = p.Timer.TimeCounter;
        Assert.True(time > 0f);
        Assert.True(p.Timer.finnished);
        Assert.Equal(time, p.RecordTime(throwNumber));
        Assert.Equal(time, p.BestTime(GameMode.PracticeThrow, throwNumber));
        Assert.True(p.Hub.ShareElements!.ActiveSelf);

        // Two more seconds must not complete the exercise a second time.
        p.Seconds(2f);
        Assert.Equal(1, p.Count("completed"));
        p.AssertNoErrors();
    }

    [Fact]
    public void The_exercise_clock_counts_down_three_seconds_held_while_paused_then_starts_the_sequence_and_counts()
    {
        using var p = new PracticeScene();
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        p.Runner.PauseCountDownTimer();
        // Four seconds would outlast the three-second countdown if the pause did not hold it.
        p.Seconds(4f);
        Assert.False(p.Runner.SequenceRunning);
        Assert.True(p.Timer.countDownPaused);

        p.Runner.ResumeCountDownTimer();
        // 2.9 s falls short of three and 2.9 + 0.2 = 3.1 s passes it, so the paused seconds did
        // not count.
        p.Seconds(2.9f);
        Assert.False(p.Runner.SequenceRunning);
        p.Seconds(0.2f);
        Assert.True(p.Runner.SequenceRunning);
        Assert.Equal(new[] { "start 1" }, p.Journal);
        float counted = p.Timer.TimeCounter;
        p.Seconds(1f);
        // Equal to two decimals only, since the clock adds up frame times.
        Assert.Equal(counted + 1f, p.Timer.TimeCounter, 2);
    }
}
