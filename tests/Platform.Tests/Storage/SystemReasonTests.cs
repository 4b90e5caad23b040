using System.Diagnostics;
using System.Net.Sockets;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Why a file cannot be written, asked of the system: what is no regular file is told by its kind, never opened.</summary>
public sealed class SystemReasonTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("fifo", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("socket", "it is a socket, not a regular file")]
    [InlineData("link to /dev/null", "it is a character device, not a regular file")]
    public async Task A_named_pipe_a_socket_or_a_device_is_told_by_its_kind_without_an_open_that_would_wait_or_act_on_it(string kind, string reason)
    {
        string path = _folder.File("owned.sqlite");
        using var socket = kind == "socket" ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : null;
        if (socket is not null) socket.Bind(new UnixDomainSocketEndPoint(path));
        else if (kind == "fifo") using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/null");

        // An open for writing of a pipe without a reader would wait here for ever.
        string? said = await Task.Run(() => SystemReason.OfWriting(path)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(reason, said);
        Assert.Equal(["owned.sqlite"], _folder.Entries());
    }
}
