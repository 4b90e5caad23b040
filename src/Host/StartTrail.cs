using Platform.Storage;

namespace Host;

/// <summary>
/// What a start made on the disk itself, step by step, so a start refused part way takes exactly that away again and
/// nothing another program made meanwhile: each folder it made and each file it made exclusively (as
/// <see cref="NewOnDisk"/> tells them), with the identity each had, and the steps' own undos (the lock let go, the
/// start-up record ended, a store closed, a damaged file it moved aside put back). <see cref="Undo"/> takes it all
/// back, the last step first: a file only while it is still the one made (the same device and inode), a folder only
/// while it is the one made and empty.
/// </summary>
internal sealed class StartTrail : IDiskTrail
{
    // A folder or file made, or an undo of a step's own.
    private readonly List<(string? Path, FileStatus Made, Action? Undo)> _steps = [];

    public void Made(string path, FileStatus made) => _steps.Add((path, made, null));

    public void Then(Action undo) => _steps.Add((null, default, undo));

    /// <summary>Takes back what the start made, the last step first; what is not the start's own stays.</summary>
    public void Undo()
    {
        for (int i = _steps.Count - 1; i >= 0; i--)
        {
            var (path, made, undo) = _steps[i];
            if (undo is not null) undo();
            else NewOnDisk.Remove(path!, made);
        }
        _steps.Clear();
    }
}
