using Microsoft.Data.Sqlite;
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

/// <summary>
/// A store's failed writes since the last good one: when the first came, and the latest's reason in the system's words,
/// judged once for each kind of failure (<see cref="Failed"/>). The one keeper of both for the settings store and the
/// backend.
/// </summary>
internal sealed class FailedWrites
{
    private double? _since;
    private string _reason = "";
    // The kind of the failure last judged since the last good write, and what the judging found.
    private Kind? _kind;
    private Obstacle? _obstacle;

    /// <summary>What makes failures alike: the exception's type and SQLite's result codes (or the exception's own number).</summary>
    private readonly record struct Kind(Type Type, int Code, int Extended)
    {
        public static Kind Of(Exception exception) => exception is SqliteException sqlite
            ? new Kind(exception.GetType(), sqlite.SqliteErrorCode, sqlite.SqliteExtendedErrorCode)
            : new Kind(exception.GetType(), exception.HResult, 0);
    }

    public GameTime? Clock { get; set; }

    /// <summary>
    /// Judges a failed write of the file: its reason in the system's words and what stands in the way
    /// (<see cref="SqliteFile.JudgeWrite"/>); tests count its calls.
    /// </summary>
    internal Func<string, Exception, Obstacle> Judge { get; set; } = SqliteFile.JudgeWrite;

    /// <summary>
    /// True while what the last failure was judged to meet still stands (the file system still read-only, the permission
    /// still refused, the device with no more room than then; <see cref="Obstacle.Stands"/>): a write now would fail the
    /// same way, so the store counts it as failed at once and leaves its file alone. A system call or two.
    /// </summary>
    public bool Blocked => _obstacle is { Askable: true } obstacle && obstacle.Stands();

    /// <summary>
    /// A write of the file at <paramref name="path"/> failed: the first since the last good one dates what is unsaved. A
    /// failure of the kind judged last keeps that reason; one of another kind is judged afresh, and so is one whose
    /// obstacle has gone meanwhile (the write failed all the same, so something else stopped it).
    /// </summary>
    public void Failed(string path, Exception exception)
    {
        _since ??= Clock?.Time ?? 0;
        var kind = Kind.Of(exception);
        if (kind == _kind && (_obstacle is not { Askable: true } || _obstacle.Stands())) return;
        var judged = Judge(path, exception);
        (_kind, _obstacle, _reason) = (kind, judged, judged.Reason);
    }

    /// <summary>A write took everything to the file: the next failure is judged afresh.</summary>
    public void Written()
    {
        _since = null;
        _reason = "";
        _kind = null;
        _obstacle = null;
    }

    /// <summary>What is unsaved, named by the store; null while nothing is.</summary>
    public UnsavedChanges? Of(string what) => _since is { } since ? new UnsavedChanges(what, _reason, since) : null;
}
