using System.Text;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The small file facade. Nothing is thrown out: a failure is logged and reported by the return
/// value (false or null). Whole-file writes are atomic: the text goes to a temporary file in the
/// same folder, which then replaces the target. Writes create the target's folder when missing.
/// </summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static bool Exists(string path) => File.Exists(path);

    public static bool DirectoryExists(string path) => Directory.Exists(path);

    public static string? ReadAllText(string path) => Try("read", path, () => File.ReadAllText(path, Utf8));

    /// <summary>The file's text, logging nothing; null and why not, in the system's words (<see cref="SystemReason"/>), when it cannot be read.</summary>
    public static string? ReadAllText(string path, out string? failure) => AttemptWithReason(() => File.ReadAllText(path, Utf8), out failure);

    public static byte[]? ReadAllBytes(string path) => Try("read", path, () => File.ReadAllBytes(path));

    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text ?? ""));

    /// <summary>As <see cref="WriteAllText(string, string)"/>, logging nothing; false and why not, in the system's words, when it cannot be written.</summary>
    public static bool WriteAllText(string path, string text, out string? failure) =>
        AttemptWithReason(() => Write(path, Utf8.GetBytes(text ?? "")), out failure);

    public static bool WriteAllBytes(string path, byte[] bytes) => Try("write", path, () => Write(path, bytes));

    private static bool Write(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes ?? []);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        return true;
    }

    public static bool AppendAllText(string path, string text) =>
        Try("append to", path, () =>
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            File.AppendAllText(path, text ?? "", Utf8);
            return true;
        });

    /// <summary>Deletes a file; a missing file counts as deleted.</summary>
    public static bool Delete(string path) => Try("delete", path, () => { File.Delete(path); return true; });

    public static bool CreateDirectory(string path) =>
        Try("create the folder", path, () => { Directory.CreateDirectory(path); return true; });

    private static T? Try<T>(string action, string path, Func<T> work)
    {
        var result = Attempt(work, out Exception? failure);
        if (failure is not null) Log.Error($"FileStore: cannot {action} \"{PrintableText.Escape(path)}\": {PrintableText.Escape(failure.Message)}");
        return result;
    }

    private static T? AttemptWithReason<T>(Func<T> work, out string? failure)
    {
        var result = Attempt(work, out Exception? exception);
        failure = exception is null ? null : SystemReason.Of(exception);
        return result;
    }

    private static T? Attempt<T>(Func<T> work, out Exception? failure)
    {
        failure = null;
        try
        {
            return work();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = ex;
            return default;
        }
    }
}
