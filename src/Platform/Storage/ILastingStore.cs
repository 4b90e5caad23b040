using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// A store that keeps its state in a file of its own and writes its changes as they come (the settings store, the
/// backend stand-in). A write that fails keeps its changes in memory and tries them again with the next write;
/// <see cref="Unsaved"/> says what the file does not hold meanwhile. A store that runs in memory from its start
/// (another program held its file, which its start logged) has nothing unsaved: it never had a file to write.
/// </summary>
public interface ILastingStore
{
    /// <summary>
    /// What the file does not hold: set by the first write that fails after the last one that worked (or the open),
    /// with the latest failure's reason; null once a write has taken everything to the file.
    /// </summary>
    UnsavedChanges? Unsaved { get; }

    /// <summary>The file, by its full path; empty for a store in memory.</summary>
    string FilePath { get; }

    /// <summary>
    /// Dates a failed write (<see cref="UnsavedChanges.Since"/>): the game clock of the world that runs on the store,
    /// which sets it when it is made; a failure without one is dated 0.
    /// </summary>
    GameTime? GameClock { get; set; }

    /// <summary>Writes the changes waiting for the file at once; true when the file then holds everything.</summary>
    bool Flush();
}

/// <summary>
/// Changes a store's file does not hold: what they are ("14 changed settings"), why the last write of them failed, in
/// the system's words where it gives any ("No space left on device"), and the game time of the first failed write
/// since the last that worked.
/// </summary>
public sealed record UnsavedChanges(string What, string Reason, double Since);

/// <summary>A store's failed writes since the last good one: when the first came and the latest's reason.</summary>
internal sealed class FailedWrites
{
    private double? _since;
    private string _reason = "";

    public GameTime? Clock { get; set; }

    /// <summary>A write failed: the first since the last good one dates what is unsaved.</summary>
    public void Failed(string reason)
    {
        _since ??= Clock?.Time ?? 0;
        _reason = reason;
    }

    /// <summary>A write took everything to the file.</summary>
    public void Written()
    {
        _since = null;
        _reason = "";
    }

    /// <summary>What is unsaved, named by the store; null while nothing is.</summary>
    public UnsavedChanges? Of(string what) => _since is { } since ? new UnsavedChanges(what, _reason, since) : null;
}
