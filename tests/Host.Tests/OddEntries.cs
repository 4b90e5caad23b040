using System.Diagnostics;
using System.Net.Sockets;

namespace Host.Tests;

/// <summary>Something other than a plain file, put where the program keeps a file of its own.</summary>
internal static class OddEntries
{
    /// <summary>
    /// Puts the named kind of entry at the path ("fifo", "socket", "directory", "link to a file outside", "dangling link",
    /// "hard link to a file outside", "link to /dev/null"); a link but the last leads to <paramref name="outside"/>. A socket stays bound until the result is disposed.
    /// </summary>
    public static Socket? Place(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "link to a file outside":
                File.WriteAllText(outside, "someone else's file\n");
                File.CreateSymbolicLink(path, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, outside);
                break;
            case "link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "hard link to a file outside":
                File.WriteAllText(outside, "someone else's file\n");
                using (var ln = Process.Start("ln", new[] { outside, path })) ln.WaitForExit();
                break;
            default:
                throw new ArgumentException($"no such kind of entry: {kind}", nameof(kind));
        }
        return null;
    }
}
