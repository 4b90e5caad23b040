using System.Text;
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>
/// The writers of the README's "Reading the output", read from its list: each example there that ends in "..."
/// (`player 1.55 s: ...`) is how a line of that writer begins, a number standing for any number and a run of
/// spaces for any padding. A run's output is held to the list, so the README and the program cannot drift apart.
/// </summary>
internal static partial class OutputLegend
{
    private const string Section = "## Reading the output";

    [GeneratedRegex("`([^`]+ \\.\\.\\.)`")]
    private static partial Regex Example();

    private static readonly Lazy<(string Example, Regex Start)[]> Writers = new(Read);

    /// <summary>The legend's examples, such as "throwsmith: ...".</summary>
    public static IEnumerable<string> Examples => Writers.Value.Select(w => w.Example);

    /// <summary>Each line begins with a writer of the legend or goes on the line before it, indented; fails on the first that does neither.</summary>
    public static void EachLineNamesItsWriter(string text, string what)
    {
        var lines = text.Split('\n');
        // The last line end leaves an empty piece after it.
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (int i = 0; i < count; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (Writers.Value.Any(w => w.Start.IsMatch(line))) continue;
            if (i > 0 && line.Length > 0 && char.IsWhiteSpace(line[0])) continue;
            Assert.Fail($"line {i + 1} of {what} begins with no writer the README names ({string.Join(", ", Examples)}) and goes on no line before it:\n"
                + (i > 0 ? lines[i - 1] + "\n" : "") + line);
        }
    }

    private static (string, Regex)[] Read()
    {
        string readme = Repository.Readme;
        int at = readme.IndexOf("\n" + Section + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the README has no section \"{Section}\"");
        int end = readme.IndexOf("\n## ", at + Section.Length, StringComparison.Ordinal);
        var items = readme[at..(end < 0 ? readme.Length : end)].Split('\n').Where(l => l.StartsWith("- ", StringComparison.Ordinal));
        var writers = items.SelectMany(item => Example().Matches(item)).Select(m => m.Groups[1].Value).Select(e => (e, Start(e))).ToArray();
        Assert.True(writers.Length >= 3, $"the README's \"{Section}\" names {writers.Length} writers");
        return writers;
    }

    /// <summary>The start of a line as the example gives it: "[    92] info  ..." is "^\[ *\d+] info *".</summary>
    private static Regex Start(string example)
    {
        string start = example[..^"...".Length];
        var pattern = new StringBuilder("^");
        for (int i = 0; i < start.Length;)
        {
            if (char.IsAsciiDigit(start[i]))
            {
                while (i < start.Length && char.IsAsciiDigit(start[i])) i++;
                pattern.Append(@"\d+");
            }
            else if (start[i] == ' ' && i + 1 < start.Length && start[i + 1] == ' ')
            {
                while (i < start.Length && start[i] == ' ') i++;
                pattern.Append(" *");
            }
            else
            {
                pattern.Append(Regex.Escape(start[i].ToString()));
                i++;
            }
        }
        return new Regex(pattern.ToString(), RegexOptions.CultureInvariant);
    }
}
