namespace Host.Tests;

/// <summary>Checks on a run's printed output.</summary>
internal static class RunOutput
{
    /// <summary>Each text in the output after the one before; fails naming the first one missing.</summary>
    public static void InOrder(string output, params string[] texts)
    {
        int at = 0;
        foreach (var text in texts)
        {
            int next = output.IndexOf(text, at, StringComparison.Ordinal);
            Assert.True(next >= 0, $"expected \"{text}\" after the previous line in:\n{output}");
            at = next + text.Length;
        }
    }

    /// <summary>Fails at the first character that would act on a terminal: a C0 control but the line end, DEL or a C1 control.</summary>
    public static void NoRawControl(string text, string what)
    {
        int at = Array.FindIndex(text.ToCharArray(), c => (c < ' ' && c != '\n') || c is >= '\u007f' and <= '\u009f');
        Assert.True(at < 0, $"{what} holds the raw character U+{(at < 0 ? 0 : text[at]):X4} at {at}:\n{text}");
    }
}
