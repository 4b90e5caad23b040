/*
 * Checks the writer that IndentingWriter.Over puts around another writer: within one entry, each
 * line after the first gets four spaces unless it already begins with white space, and control
 * characters are escaped. An entry ends with WriteLine, not with a line end inside the text, so it
 * may be built from several Write calls. The last test shares one writer among threads and checks
 * that entries are not mixed.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class IndentingWriterTests
{
    public static TheoryData<string, string, string> Texts => new()
    {
        { "one line", "a popup shows: \"Welcome\"", "a popup shows: \"Welcome\"" },
        { "two lines", "\"Learn judo.\nPractice against the clock.\"", "\"Learn judo.\n    Practice against the clock.\"" },
        { "an empty line between", "wall.\n\nYou don't have enough gems", "wall.\n    \n    You don't have enough gems" },
        { "a line already indented", "error Reader\n   at Reader.Parse()\n--- End of stack trace ---", "error Reader\n   at Reader.Parse()\n    --- End of stack trace ---" },
        { "CR LF and a lone CR", "one\r\ntwo\rthree", "one\n    two\n    three" },
        { "control characters between", "tap \u001b[2J\tred\u0007\nnext \u009b1m", "tap \\x1b[2J\\x09red\\x07\n    next \\x9b1m" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_s_lines_after_its_first_are_indented_unless_they_begin_with_white_space(string what, string text, string expected)
    {
        // A fixed line end keeps the expected texts the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        IndentingWriter.Over(output).WriteLine(text);
        // Assert.True is used because it takes a message, here the row's name.
        Assert.True(expected + "\n" == output.ToString(), what);
    }

    [Fact]
    public void What_is_written_up_to_a_line_end_is_one_entry_whichever_overload_writes_it()
    {
        var output = new StringWriter { NewLine = "\n" };
        var writer = IndentingWriter.Over(output);
        writer.Write("a popup shows: ");
        writer.Write('"');
        writer.Write("Learn judo.\nPractice");
        writer.WriteLine(" against the clock.\"");
        writer.WriteLine(42);
        writer.WriteLine("x\ny".ToCharArray());
        // A new entry starts at the margin again, so "last" is not indented.
        writer.WriteLine("last");

        Assert.Equal("a popup shows: \"Learn judo.\n    Practice against the clock.\"\n42\nx\n    y\nlast\n", output.ToString());
        // Wrapping a wrapped writer gives back the same one, so text is not indented twice.
        Assert.Same(writer, IndentingWriter.Over(writer));
    }

    [Fact]
    public void Entries_from_several_threads_reach_a_writer_that_is_not_thread_safe_whole()
    {
        var output = new StringWriter { NewLine = "\n" };
        var writer = IndentingWriter.Over(output);
        const int threads = 8, entries = 400;
        var workers = Enumerable.Range(0, threads)
            .Select(t => new Thread(() =>
            {
                for (int i = 0; i < entries; i++) writer.WriteLine($"thread {t} entry {i}\nits second line {t} {i}");
            }))
            .ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * entries * 2, lines.Length);
        // Entries may come in any order, but each takes two neighbouring lines. "thread 3 entry 7"
        // splits into four words, so words 1 and 3 give the numbers its second line must repeat.
        for (int i = 0; i < lines.Length; i += 2)
        {
            var first = lines[i].Split(' ');
            Assert.Equal("thread", first[0]);
            Assert.Equal($"    its second line {first[1]} {first[3]}", lines[i + 1]);
        }
    }
}
