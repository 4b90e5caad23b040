using System.Text;

namespace Platform.Core;

/// <summary>
/// A writer of entries, one to a line end (a <see cref="TextWriter.WriteLine(string)"/> and whatever was written
/// since the last one). An entry of several lines goes on in lines indented by <see cref="Indent"/>: a line that
/// already begins with white space is left as it is, an empty one becomes the indent. So every line either begins
/// with what its writer puts first or goes on the line before it. No other control character reaches the inner
/// writer as it is: each is escaped (<see cref="PrintableText"/>), so no text written acts on the terminal. An entry
/// reaches the inner writer whole, in one write, so entries from several threads never mix.
/// </summary>
public sealed class IndentingWriter : TextWriter
{
    public const string Indent = "    ";

    private readonly TextWriter _inner;
    private readonly StringBuilder _pending = new();
    private readonly Lock _gate = new();

    private IndentingWriter(TextWriter inner) : base(inner.FormatProvider) => _inner = inner;

    /// <summary>The writer itself when it already indents, else one that indents over it.</summary>
    public static IndentingWriter Over(TextWriter writer) => writer as IndentingWriter ?? new IndentingWriter(writer);

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value)
    {
        lock (_gate) _pending.Append(value);
    }

    public override void Write(string? value)
    {
        lock (_gate) _pending.Append(value);
    }

    public override void Write(char[] buffer, int index, int count)
    {
        lock (_gate) _pending.Append(buffer, index, count);
    }

    public override void WriteLine() => WriteLine((string?)null);

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            string entry = value ?? "";
            if (_pending.Length > 0)
            {
                entry = _pending.Append(entry).ToString();
                _pending.Clear();
            }
            _inner.WriteLine(Indented(entry, _inner.NewLine));
        }
    }

    public override void Flush()
    {
        lock (_gate) _inner.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        // The inner writer is not this one's: an entry left open ends, and the inner writer stays open.
        if (disposing)
        {
            bool open;
            lock (_gate) open = _pending.Length > 0;
            if (open) WriteLine();
            Flush();
        }
        base.Dispose(disposing);
    }

    /// <summary>
    /// The text with its lines after the first indented, joined by the new line given ("\r\n", "\n" and "\r" all end
    /// a line), and every other control character escaped.
    /// </summary>
    public static string Indented(string text, string newLine = "\n")
    {
        text = PrintableText.Escape(text, keepLineEnds: true);
        var rest = text.AsSpan();
        int end = rest.IndexOfAny('\n', '\r');
        if (end < 0) return text;
        var result = new StringBuilder(text.Length + 4 * Indent.Length);
        result.Append(rest[..end]);
        while (end >= 0)
        {
            int next = end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1);
            rest = rest[next..];
            end = rest.IndexOfAny('\n', '\r');
            var line = end < 0 ? rest : rest[..end];
            result.Append(newLine);
            if (line.IsEmpty || !char.IsWhiteSpace(line[0])) result.Append(Indent);
            result.Append(line);
        }
        return result.ToString();
    }
}
