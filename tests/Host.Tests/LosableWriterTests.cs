/*
 * Checks a writer that wraps another and gives up quietly when the inner one fails: the exception
 * is swallowed, Lost turns true and later text is dropped. One test wraps a terminal that throws
 * on writing, the other a StringWriter that shows what came through.
 */
namespace Host.Tests;

public class LosableWriterTests
{
    /// <summary>A terminal that was closed: every write fails as the system answers it.</summary>
    private sealed class ClosedTerminal : StringWriter
    {
        public int Writes { get; private set; }

        public override void Write(char value) => Fail();

        public override void Write(string? value) => Fail();

        public override void WriteLine(string? value) => Fail();

        private void Fail()
        {
            // Counted before the throw, so failed attempts count.
            Writes++;
            throw new IOException("Input/output error");
        }
    }

    [Fact]
    public void A_write_that_fails_ends_the_writing_and_never_throws()
    {
        var terminal = new ClosedTerminal();
        var output = new LosableWriter(terminal);

        output.WriteLine("throwsmith: SIGHUP received at 3.00 s of game time; stopping");
        output.Write("more");
        output.WriteLine();
        output.Flush();

        Assert.True(output.Lost);
        // Only the first WriteLine reached the terminal; passing on "more" as well would have made
        // this 2.
        Assert.Equal(1, terminal.Writes);
    }

    [Fact]
    public void Lines_pass_whole_while_the_reader_is_there()
    {
        var inner = new StringWriter();
        var output = new LosableWriter(inner);
        output.WriteLine("one");
        output.Write('t');
        output.Write("wo");
        output.WriteLine();
        Assert.False(output.Lost);
        Assert.Equal("one" + Environment.NewLine + "two" + Environment.NewLine, inner.ToString());
    }
}
