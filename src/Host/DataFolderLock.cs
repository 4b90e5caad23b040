using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Platform.Core;
using Platform.Storage;

namespace Host;

/// <summary>
/// Keeps a data folder to one program at a time: the lock file "throwsmith.lock" in the folder, held
/// open without sharing while the program runs. The system lets go of it when the program ends,
/// also when it is killed, so a stale file never blocks the next run. The lock is taken on the path
/// itself: anything but a regular file there (a link, a named pipe, a socket, a directory) is refused
/// and left as it is, so nothing outside the folder is ever written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "throwsmith.lock";

    private SafeFileHandle? _file;
    // Whether this program made the lock file, so a start that is refused takes it away again.
    private readonly bool _made;
    private readonly string _path;
    // A lock file that was there before: whether its holder's note is still to be written, and what it held before
    // that, which a refused start puts back.
    private bool _noteDue;
    private byte[]? _before;

    private DataFolderLock(SafeFileHandle file, string path, bool made) => (_file, _path, _made) = (file, path, made);

    /// <summary>
    /// The lock of the folder; null with the reason when another program holds it, when something other than a file
    /// stands in its place, or when the folder or the file cannot be made or written (a full disk), which leaves
    /// nothing behind. The folders made for it are told to the trail. A new lock file gets its holder's note at once;
    /// one that was there gets it from <see cref="NoteHolder"/>, once the start is accepted.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, IDiskTrail? trail, out string? error)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            NewOnDisk.Folders(folder, trail);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot create the data folder {folder} ({SystemReason.Of(ex)})";
            return null;
        }
        if (FileKind.OddEntry(path) is { } odd)
        {
            error = Odd(path, odd);
            return null;
        }
        SafeFileHandle? handle = null;
        bool made = false;
        // A new file is made exclusively, which never goes through a link put in its place meanwhile; one that another
        // program made since the look is opened as it is.
        for (int attempt = 0; handle is null; attempt++)
        {
            made = !File.Exists(path);
            try
            {
                handle = Open(path, made);
            }
            catch (IOException ex) when (ex.HResult == ExistsError && made && attempt == 0)
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                error = Unopened(folder, path, made, ex);
                return null;
            }
        }
        var taken = new DataFolderLock(handle, path, made);
        // Something may have been put in the file's place between the check and the open: the handle must be the file at the path.
        if (!FileKind.IsRegularFileAt(handle, path, out bool otherNames))
        {
            handle.Dispose();
            error = Odd(path, FileKind.OddEntry(path) ?? "no plain file (a pipe, a socket or a device, or something put there while it was opened)");
            return null;
        }
        // Who holds it, for people looking into the folder; a file of other names too (a hard link a backup made) is held unwritten.
        taken._noteDue = !otherNames;
        error = made ? taken.NoteHolder() : null;
        return error is null ? taken : null;
    }

    /// <summary>As <see cref="TryTake(string, IDiskTrail?, out string?)"/> with no trail, the holder's note written at once.</summary>
    public static DataFolderLock? TryTake(string folder, out string? error)
    {
        var taken = TryTake(folder, null, out error);
        if (taken is not null && taken.NoteHolder() is { } unwritten)
        {
            taken.Abandon();
            error = unwritten;
            return null;
        }
        return taken;
    }

    /// <summary>
    /// Writes who holds the folder into the lock file, in place of what it held (a lock file of other names is not
    /// written); null when done, else why not, the file then let go of as a refused start does.
    /// </summary>
    public string? NoteHolder()
    {
        if (!_noteDue || _file is null) return null;
        _noteDue = false;
        var holder = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"process {Environment.ProcessId}, started {SystemWallClock.Instance.Now:yyyy-MM-dd HH:mm:ss}\n"));
        try
        {
            if (!_made) _before = Read(_file);
            // Written straight to the file over what it held, unbuffered: nothing is left to write again when it is closed.
            Write(_file, holder);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Abandon();
            return $"cannot write the lock file {_path} ({SystemReason.Of(ex)})";
        }
    }

    /// <summary>
    /// Lets go of the folder as a refused start does: a lock file this program made is removed (while still held, and
    /// only while it is still that file) first; one that was there gets back what it held before its note.
    /// </summary>
    public void Abandon()
    {
        if (_file is null) return;
        try
        {
            if (_made && FileKind.IsRegularFileAt(_file, _path, out _)) File.Delete(_path);
            else if (_before is not null) Write(_file, _before);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Left behind: an empty lock file, which the next start takes, or the note of this program.
        }
        Dispose();
    }

    private static byte[] Read(SafeFileHandle file)
    {
        var bytes = new byte[RandomAccess.GetLength(file)];
        int read = 0;
        while (read < bytes.Length)
        {
            int got = RandomAccess.Read(file, bytes.AsSpan(read), read);
            if (got == 0) break;
            read += got;
        }
        return bytes.AsSpan(0, read).ToArray();
    }

    // Over the file's bytes from its start, then cut to their length, so the disk keeps the blocks the file holds.
    private static void Write(SafeFileHandle file, byte[] bytes)
    {
        RandomAccess.Write(file, bytes, 0);
        RandomAccess.SetLength(file, bytes.Length);
    }

    private static SafeFileHandle Open(string path, bool made) =>
        File.OpenHandle(path, made ? FileMode.CreateNew : FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    // Another program holds the file; any other trouble is reported with the system's reason.
    private static string Unopened(string folder, string path, bool made, Exception ex) => ex.HResult == HeldError
        ? $"the data folder '{folder}' is in use by another throwsmith program (it holds {path}); " +
          "run one program per data folder, or give this one another with --data"
        : $"cannot {(made ? "make" : "open")} the lock file {path} ({SystemReason.Of(ex)})";

    private static string Odd(string path, string what) =>
        $"the lock file {path} is {what}, where the program keeps a plain file of its own; nothing was written to it. " +
        "It may be removed: the program then makes a new lock file";

    // The error numbers .NET keeps as an IOException's HResult for a file another program has open without sharing
    // (EWOULDBLOCK from the system's file lock) and for a file made meanwhile (EEXIST).
    private static readonly int HeldError = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;
    private const int ExistsError = 17;

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
