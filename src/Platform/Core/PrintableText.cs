using System.Buffers;
using System.Globalization;
using System.Text;

namespace Platform.Core;

/// <summary>
/// Outside text (a script's line, a path, an option's value, a file's content) as a message repeats it: each
/// character that would act on a terminal or hide itself instead of showing is written as an escape, "\x1b" for
/// ESC, "\x07" for BEL, "\u202e" for a right-to-left override. Those are the control characters (C0, DEL and C1),
/// the invisible format characters (bidirectional marks, embeddings, overrides and isolates, zero-width spaces, the
/// byte-order mark, the soft hyphen), the line and paragraph separators, and a half of a surrogate pair that stands
/// alone. Ordinary text of any script is left as it is ("Réunion", "Москва"), and so are the zero-width joiner and
/// non-joiner, which join letters and emoji and move nothing.
/// </summary>
public static class PrintableText
{
    private const char ZeroWidthNonJoiner = '\u200C', ZeroWidthJoiner = '\u200D';

    /// <summary>
    /// The text with every such character escaped; the same string when it has none. With
    /// <paramref name="keepLineEnds"/> "\n" and "\r" stay, for a writer that breaks the text into lines itself.
    /// </summary>
    public static string Escape(string? text, bool keepLineEnds = false)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? escaped = null;
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            // Printable ASCII, the most of any text, takes the short way.
            if (c is >= ' ' and < '\x7f' || (keepLineEnds && c is '\n' or '\r'))
            {
                escaped?.Append(c);
                i++;
                continue;
            }
            bool whole = Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) == OperationStatus.Done;
            if (whole && Shows(rune))
            {
                escaped?.Append(text, i, used);
                i += used;
                continue;
            }
            escaped ??= new StringBuilder(text.Length + 16).Append(text, 0, i);
            // A surrogate standing alone is escaped by itself.
            int value = whole ? rune.Value : c;
            escaped.Append(value switch
            {
                < 0x100 => string.Create(CultureInfo.InvariantCulture, $"\\x{value:x2}"),
                < 0x10000 => string.Create(CultureInfo.InvariantCulture, $"\\u{value:x4}"),
                _ => string.Create(CultureInfo.InvariantCulture, $"\\U{value:x8}"),
            });
            i += whole ? used : 1;
        }
        return escaped?.ToString() ?? text;
    }

    private static bool Shows(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        UnicodeCategory.Format => rune.Value is ZeroWidthNonJoiner or ZeroWidthJoiner,
        _ => true,
    };
}
