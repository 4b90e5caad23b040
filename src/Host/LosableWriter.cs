using System.Text;

namespace Host;

/// <summary>
/// The program's standard output or error, whose reader may go away while it runs: a closed terminal answers
/// every write with an error. The first write that fails ends the writing (what follows is dropped), never the
/// run, so the stop that follows still pauses the game and saves.
/// </summary>
public sealed class LosableWriter(TextWriter inner) : TextWriter
{
    private volatile bool _lost;

    /// <summary>True once a write has failed; nothing is written after it.</summary>
    public bool Lost => _lost;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        if (_lost) return;
        try { inner.Write(value); }
        catch (IOException) { _lost = true; }
    }

    public override void Write(string? value)
    {
        if (_lost) return;
        try { inner.Write(value); }
        catch (IOException) { _lost = true; }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (_lost) return;
        try { inner.Write(buffer, index, count); }
        catch (IOException) { _lost = true; }
    }

    // A line goes to the inner writer whole, so lines from two threads never mix.
    public override void WriteLine(string? value)
    {
        if (_lost) return;
        try { inner.WriteLine(value); }
        catch (IOException) { _lost = true; }
    }

    public override void Flush()
    {
        if (_lost) return;
        try { inner.Flush(); }
        catch (IOException) { _lost = true; }
    }
}
