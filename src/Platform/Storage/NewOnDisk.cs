using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Told what an open makes on the disk itself, and how to put back what it moves, so that a start refused after it
/// takes back exactly that and nothing another program made meanwhile (the program's start trail).
/// </summary>
public interface IDiskTrail
{
    /// <summary>A folder or file this program made at the path (a folder by the system's mkdir, a file exclusively), as it was when made.</summary>
    void Made(string path, FileStatus made);

    /// <summary>How to put back what a step moved (a damaged file set aside), run in its place, the last step first.</summary>
    void Then(Action undo);
}

/// <summary>
/// Folders and files made so that the maker knows it made them, never one that is there already, and taken away
/// again only while they are still the ones it made.
/// </summary>
public static class NewOnDisk
{
    // The system's number for an entry that is there already (EEXIST), on Linux.
    private const int Exists = 17;

    /// <summary>
    /// Makes the folder and each folder above it that is missing, the highest first, each by the system's mkdir, and
    /// tells the trail of each this call made; one that is there already, or that another program makes meanwhile, is
    /// not told. Throws an <see cref="IOException"/> whose HResult is the system's error number, as .NET does.
    /// </summary>
    public static void Folders(string path, IDiskTrail? trail)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (trail is null || !OperatingSystem.IsLinux())
        {
            Directory.CreateDirectory(full);
            return;
        }
        var missing = new Stack<string>();
        for (string? at = full; at is not null && !Directory.Exists(at); at = Path.GetDirectoryName(at)) missing.Push(at);
        foreach (var folder in missing)
        {
            // The mode .NET gives the folders it makes, less the process's umask.
            if (FileStatus.NativeMethods.mkdir(folder, 0x1FF) == 0)
            {
                if (FileStatus.TryOf(folder, followLinks: false, out var made)) trail.Made(folder, made);
                continue;
            }
            int error = Marshal.GetLastPInvokeError();
            if (error == Exists && Directory.Exists(folder)) continue;
            throw new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{folder}'", error);
        }
    }

    /// <summary>
    /// Makes a new, empty file exclusively (never one that is there, never through a link put in its place) with the
    /// mode given, and tells the trail; returns what it made, null where the system cannot say (not Linux). Throws as
    /// a <see cref="FileStream"/> does, an <see cref="IOException"/> of HResult 17 when something stands there.
    /// </summary>
    public static FileStatus? File(string path, UnixFileMode mode, IDiskTrail? trail)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        using var file = new FileStream(path, options);
        if (!FileStatus.TryOf(file.SafeFileHandle, out var made)) return null;
        trail?.Made(Path.GetFullPath(path), made);
        return made;
    }

    /// <summary>
    /// The full path with a link at its end followed to where it leads, also to a file not made yet: where the system
    /// makes a file opened at the path (and where SQLite keeps its journal).
    /// </summary>
    public static string LeadsTo(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            return new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
            // A loop of links: the system's own open fails on it, and says so.
            return full;
        }
    }

    /// <summary>True when the error an exception carries says something stands at the path already.</summary>
    public static bool IsExisting(Exception exception) => exception is IOException { HResult: Exists };

    /// <summary>
    /// Takes away what was made at the path while it is still that very entry (the same device, inode and kind): a file
    /// is removed, a folder only when it is empty. Anything else there (made by another program meanwhile, or a folder
    /// something has been put into) stays. True when it was taken away.
    /// </summary>
    public static bool Remove(string path, FileStatus made)
    {
        if (!FileStatus.TryOf(path, followLinks: false, out var now) || !now.IsSameEntry(made)) return false;
        try
        {
            if (made.IsDirectory) Directory.Delete(path);
            else System.IO.File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that is not empty, or one the system will not let go (its folder made read-only since): it stays.
            return false;
        }
    }
}
