using System.Globalization;
using System.Text;
using Platform.Core;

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

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock of the folder; null with the reason when another program holds it or it cannot be made.</summary>
    public static DataFolderLock? TryTake(string folder, out string? error)
    {
        string path = Path.Combine(folder, FileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (FileKind.OddEntry(path) is { } odd)
            {
                error = Odd(path, odd);
                return null;
            }
            // A new file is made exclusively, which never goes through a link put in its place meanwhile.
            var handle = File.OpenHandle(path, File.Exists(path) ? FileMode.Open : FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            file = new FileStream(handle, FileAccess.ReadWrite);
            // Something may have been put in the file's place between the check and the open: the handle must be the file at the path.
            if (!FileKind.IsRegularFileAt(handle, path, out bool otherNames))
            {
                file.Dispose();
                error = Odd(path, FileKind.OddEntry(path) ?? "no plain file (a pipe, a socket or a device, or something put there while it was opened)");
                return null;
            }
            // Who holds it, for people looking into the folder; a file of other names too (a hard link a backup made) is held unwritten.
            if (!otherNames)
            {
                var holder = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
                    $"process {Environment.ProcessId}, started {SystemWallClock.Instance.Now:yyyy-MM-dd HH:mm:ss}\n"));
                file.SetLength(0);
                file.Write(holder);
                file.Flush();
            }
            error = null;
            return new DataFolderLock(file);
        }
        catch (IOException ex) when (File.Exists(path) && IsHeld(ex))
        {
            file?.Dispose();
            error = $"the data folder '{folder}' is in use by another throwsmith program (it holds {path}); " +
                    "run one program per data folder, or give this one another with --data";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file?.Dispose();
            error = $"cannot lock the data folder '{folder}' ({ex.Message})";
            return null;
        }
    }

    private static string Odd(string path, string what) =>
        $"the lock file {path} is {what}, where the program keeps a plain file of its own; nothing was written to it. " +
        "It may be removed: the program then makes a new lock file";

    // A file another program has open without sharing; any other trouble is reported as it is.
    private static bool IsHeld(IOException ex) => ex.GetType() == typeof(IOException);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
