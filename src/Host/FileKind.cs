using Microsoft.Win32.SafeHandles;
using Platform.Storage;

namespace Host;

/// <summary>
/// What stands at a path, taken from the path itself without following a link (as lstat does), and what
/// an open handle is. The system's statx (<see cref="FileStatus"/>) gives the kind of a named pipe, socket or
/// device and the identity of a file; where it is missing only links and directories are told apart, and a
/// handle that cannot seek counts as no regular file.
/// </summary>
internal static class FileKind
{
    /// <summary>
    /// Null when nothing or a regular file stands at the path; else what stands there ("a directory", "a
    /// named pipe (FIFO)", "a symbolic link to /x, which does not exist").
    /// </summary>
    public static string? OddEntry(string path)
    {
        var entry = new FileInfo(path);
        string? target = entry.LinkTarget;
        if (target is not null)
        {
            string resolved = Path.GetFullPath(target, Path.GetDirectoryName(entry.FullName) ?? "/");
            return File.Exists(resolved) || Directory.Exists(resolved)
                ? $"a symbolic link to {target}"
                : $"a symbolic link to {target}, which does not exist";
        }
        if (Directory.Exists(path)) return "a directory";
        return Status(path, followLinks: false, out var status) ? status.Kind : null;
    }

    /// <summary>
    /// The start's refusal of the place of an SQLite file of the program's that no open may reach, judged before
    /// anything opens it, <paramref name="subject"/> naming the file: a link there that leads nowhere ("a symbolic link
    /// to /x, which does not exist"), whose file an open would make wherever it points, folders and all; or, where the
    /// path leads, a named pipe, a socket or a device ("a character device (it leads to /dev/null)"), which an open would
    /// wait on or act on. Null for nothing there, a regular file, a directory and a path the system cannot follow (a
    /// folder this program may not search, a loop of links): the file's own checks judge those.
    /// </summary>
    public static string? UnopenableDatabase(string subject, string path)
    {
        const string left = "it may be removed, and a new file is then made there";
        string full = Path.GetFullPath(path);
        if (!Status(full, followLinks: true, out var status))
            return new FileInfo(full).LinkTarget is not null && FileStatus.IsMissing(full)
                ? $"{subject} is {OddEntry(full)}; nothing is made where it leads, and the link is left as it is; {left}"
                : null;
        if (status.IsRegularFile || status.IsDirectory) return null;
        string real = NewOnDisk.LeadsTo(full);
        string leads = string.Equals(real, full, StringComparison.Ordinal) ? "" : $" (it leads to {real})";
        return $"{subject} is {status.Kind}{leads}, not an SQLite database; it is left as it is; {left}";
    }

    /// <summary>
    /// True when the handle is a regular file and the very file at the path (not one a link put there since
    /// the path was checked); <paramref name="otherNames"/> tells that the file has more names than this one
    /// (hard links, which may be anywhere).
    /// </summary>
    public static bool IsRegularFileAt(SafeFileHandle handle, string path, out bool otherNames)
    {
        otherNames = false;
        if (Status(handle, out var opened) && Status(path, followLinks: false, out var atPath))
        {
            otherNames = opened.Links > 1;
            return opened.IsRegularFile && opened.IsSameEntry(atPath);
        }
        // Without statx: the path is still no link, and the handle seeks as a file does.
        return new FileInfo(path).LinkTarget is null && RandomAccessWorks(handle);
    }

    /// <summary>The most links the system follows in resolving one path before it gives up on a loop.</summary>
    public const int MaxLinks = 40;

    /// <summary>
    /// The full path the system reaches when it opens the path, as the program's own files are opened: "." and
    /// ".." as spelt are taken first, then every link along the path (in its folders too) is followed to where it
    /// leads, a ".." in a link's target going up from there. Past the first name that does not exist yet the rest
    /// is kept as spelt, which is where a new file would be made. Null for a loop of links.
    /// </summary>
    public static string? Resolve(string path)
    {
        string full = Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return full;
        var left = new Stack<string>();
        Push(left, full);
        string at = "/";
        int links = 0;
        while (left.Count > 0)
        {
            string name = left.Pop();
            if (name is "" or ".") continue;
            if (name == "..")
            {
                at = Path.GetDirectoryName(at) ?? "/";
                continue;
            }
            string next = Path.Join(at, name);
            if (LinkTargetOf(next) is { } target)
            {
                if (++links > MaxLinks) return null;
                if (Path.IsPathRooted(target)) at = "/";
                Push(left, target);
                continue;
            }
            at = next;
            if (!Path.Exists(next))
            {
                while (left.Count > 0) at = Path.Join(at, left.Pop());
                return Path.GetFullPath(at);
            }
        }
        return at;
    }

    /// <summary>True when the path is the folder or lies anywhere under it (both full and resolved).</summary>
    public static bool IsWithin(string path, string folder) =>
        string.Equals(path, folder, StringComparison.Ordinal)
        || path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + "/", StringComparison.Ordinal);

    /// <summary>
    /// The entry under the folder, to any depth, that is the very file at the path under another name (a hard
    /// link, or a link in the folder that leads to it), the entry <paramref name="except"/> left out; links in the
    /// folder are followed but not searched through. Null when none is, when the path names nothing, or without statx.
    /// </summary>
    public static string? SameFileIn(string path, string folder, string? except = null)
    {
        if (!Status(path, followLinks: true, out var file)) return null;
        return Search(folder, file, except, depth: 0);
    }

    /// <summary>True when the file at the path (links followed) has more names than one (hard links); false without statx.</summary>
    public static bool HasOtherNames(string path) => Status(path, followLinks: true, out var file) && file.Links > 1;

    // Folders deeper than this under the data folder are not searched.
    private const int MaxDepth = 32;

    private static string? Search(string folder, FileStatus file, string? except, int depth)
    {
        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(folder).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var entry in entries)
        {
            if (string.Equals(entry, except, StringComparison.Ordinal)) continue;
            if (Status(entry, followLinks: true, out var status) && status.IsSameEntry(file)) return entry;
            if (depth < MaxDepth && LinkTargetOf(entry) is null && Directory.Exists(entry) && Search(entry, file, except, depth + 1) is { } found) return found;
        }
        return null;
    }

    private static void Push(Stack<string> left, string path)
    {
        var names = path.Split('/');
        for (int i = names.Length - 1; i >= 0; i--) left.Push(names[i]);
    }

    // What a link at the path holds; null when no link stands there (or it cannot be read, as the system would then fail too).
    private static string? LinkTargetOf(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool RandomAccessWorks(SafeFileHandle handle)
    {
        try
        {
            // Throws for a handle that cannot seek (a pipe, a socket).
            RandomAccess.GetLength(handle);
            return true;
        }
        catch (Exception ex) when (ex is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Status(string path, bool followLinks, out FileStatus status) => FileStatus.TryOf(path, followLinks, out status);

    private static bool Status(SafeFileHandle handle, out FileStatus status) => FileStatus.TryOf(handle, out status);
}
