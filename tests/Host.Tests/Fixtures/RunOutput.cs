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
}
