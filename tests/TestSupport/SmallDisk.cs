using System.Diagnostics;
using Xunit;

namespace Throwsmith.Testing;

/// <summary>
/// A small file system of a test's own (a tmpfs; the benchmarks' too), which the test fills to its last block and, where asked, its last
/// inode, so that writes on it fail as on a full disk. It is mounted directly where the machine lets the test mount
/// (as root); else in a mount namespace of its own (<c>unshare -rm</c>), whose holder process the test reaches it
/// through and the programs enter (<c>nsenter</c>). Disposing unmounts it (the namespace goes with its holder, also
/// when the test process dies). <see cref="Unavailable"/> says why neither works on this machine.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private enum Route { Mount, Namespace }

    private static readonly Lazy<(Route? Route, string Why)> Probed = new(Probe);

    private readonly string _mountPoint;
    // The namespace's holder (a `cat` that lives until its input is closed); null when mounted directly.
    private readonly Process? _holder;
    private bool _mounted;

    /// <summary>Why no small file system can be made on this machine; null when one can.</summary>
    public static string? Unavailable => Probed.Value.Route is null ? Probed.Value.Why : null;

    /// <summary>
    /// Why this process's own SQLite files cannot lie on a small disk (a store a test opens itself): none can be made,
    /// or it is in a mount namespace, reached through <c>/proc/PID/root</c>, a link SQLite follows to this process's
    /// own root; null where the disk is mounted here (as root). Programs started on the disk (<see cref="Launch"/>) reach it either way.
    /// </summary>
    public static string? UnavailableInProcess => Unavailable ??
        (Probed.Value.Route == Route.Namespace
            ? "the small disk is in a mount namespace of its own (the tests do not run as root), which this process's SQLite cannot reach: it follows /proc/PID/root to its own root"
            : null);

    public SmallDisk(int kilobytes, int inodes)
    {
        _mountPoint = Directory.CreateTempSubdirectory("throwsmith-small-disk-").FullName;
        string options = $"size={kilobytes}k,nr_inodes={inodes}";
        try
        {
            if (Probed.Value.Route == Route.Mount)
            {
                var (code, said) = Command("mount", "-t", "tmpfs", "-o", options, "tmpfs", _mountPoint);
                Assert.True(code == 0, $"mount: {said}");
                _mounted = true;
            }
            else
            {
                _holder = Holder(_mountPoint, options);
                if (_holder.StandardOutput.ReadLine() != "mounted") Assert.Fail($"unshare: {_holder.StandardError.ReadToEnd()}");
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>A place on the disk as the programs name it, for their options.</summary>
    public string PathOf(string relative) => Path.Join(_mountPoint, relative);

    /// <summary>The same place as this test process reaches it: through the holder's root when the disk is in a namespace.</summary>
    public string Reach(string path) => _holder is null ? path : $"/proc/{_holder.Id}/root{path}";

    /// <summary>
    /// Starts a program on the disk: as it is when the disk is mounted here, else entering its namespace, keeping its ids
    /// (which the namespace maps to root; a namespace made by <c>unshare -r</c> refuses the setgroups that nsenter's
    /// change of ids makes).
    /// </summary>
    public void Launch(ProcessStartInfo info)
    {
        if (_holder is null) return;
        info.ArgumentList.Insert(0, info.FileName);
        string[] enter = ["-t", _holder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "--preserve-credentials", "-m", "--"];
        for (int i = enter.Length - 1; i >= 0; i--) info.ArgumentList.Insert(0, enter[i]);
        info.FileName = "nsenter";
    }

    /// <summary>
    /// Makes the disk refuse writes as <paramref name="how"/> says: "blocks", a file written until no block is left;
    /// "inodes", then empty files until no inode is either; "inodes but one", only empty files until one inode is left,
    /// so one file can be made but not a second beside it (a database and its journal); "read-only", the disk mounted
    /// again read-only.
    /// </summary>
    public void Refuse(string how)
    {
        if (how == "read-only") ReadOnly();
        else if (how == "inodes but one") File.Delete(Reach(PathOf($"inodes/{FillInodes() - 1}")));
        else Fill(inodes: how == "inodes");
    }

    /// <summary>Mounts the disk again read-only, so every write on it fails with the system's "Read-only file system".</summary>
    public void ReadOnly()
    {
        // Named with its type and source, so mount(8) does not add the options it finds in the mount table (its uid=, which
        // a namespace maps to no id of its own).
        string[] remount = ["-t", "tmpfs", "-o", "remount,ro", "tmpfs", _mountPoint];
        var (code, said) = _holder is null
            ? Command("mount", remount)
            : Command("nsenter", ["-t", _holder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "--preserve-credentials", "-m", "--", "mount", .. remount]);
        Assert.True(code == 0, $"mount -o remount,ro: {said}");
    }

    /// <summary>Fills the disk: a file written until no block is left, and with <paramref name="inodes"/> empty files until no inode is.</summary>
    public void Fill(bool inodes)
    {
        var block = new byte[4096];
        using (var fill = new FileStream(Reach(PathOf("fill")), FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            try
            {
                while (true) fill.Write(block);
            }
            catch (IOException)
            {
                // full
            }
        }
        if (inodes) FillInodes();
    }

    /// <summary>Makes empty files in the folder "inodes" until no inode is left; returns how many it made.</summary>
    private int FillInodes()
    {
        Directory.CreateDirectory(Reach(PathOf("inodes")));
        int made = 0;
        try
        {
            for (; ; made++) File.Create(Reach(PathOf($"inodes/{made}"))).Dispose();
        }
        catch (IOException)
        {
            // no inode left
        }
        return made;
    }

    /// <summary>Every entry on the disk (<see cref="DiskListing.Of"/>), the files named in <paramref name="byName"/> by name only.</summary>
    public string Listing(params string[] byName) => DiskListing.Of(Reach(_mountPoint), byName);

    public void Dispose()
    {
        if (_mounted && Command("umount", _mountPoint).Code != 0) Command("umount", "-l", _mountPoint);
        _mounted = false;
        if (_holder is not null)
        {
            if (!_holder.HasExited) _holder.StandardInput.Close();
            if (!_holder.WaitForExit(TimeSpan.FromSeconds(10))) _holder.Kill();
            _holder.WaitForExit();
            _holder.Dispose();
        }
        // Empty once unmounted; a disk that would not let go keeps its folder rather than lose what is on it.
        try
        {
            Directory.Delete(_mountPoint);
        }
        catch (IOException)
        {
        }
    }

    private static Process Holder(string mountPoint, string options)
    {
        var info = new ProcessStartInfo("unshare")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-rm", "sh", "-c", "mount -t tmpfs -o \"$1\" tmpfs \"$0\" && echo mounted && exec cat", mountPoint, options }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Mounts a tiny disk each way, the direct one first, and keeps the first that works.</summary>
    private static (Route?, string) Probe()
    {
        string point = Directory.CreateTempSubdirectory("throwsmith-small-disk-probe-").FullName;
        try
        {
            var (mounted, mountSaid) = Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", point);
            if (mounted == 0)
            {
                Command("umount", point);
                return (Route.Mount, "");
            }
            string unshareSaid;
            try
            {
                using var holder = Holder(point, "size=64k");
                bool works = holder.StandardOutput.ReadLine() == "mounted";
                holder.StandardInput.Close();
                unshareSaid = works ? "" : holder.StandardError.ReadToEnd().Trim();
                holder.WaitForExit();
                if (works) return (Route.Namespace, "");
            }
            catch (System.ComponentModel.Win32Exception ex)
            {
                unshareSaid = ex.Message;
            }
            return (null, $"no small file system can be made on this machine to fill up: mount says \"{mountSaid}\", unshare -rm says \"{unshareSaid}\"");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (null, $"no small file system can be made on this machine to fill up: {ex.Message}");
        }
        finally
        {
            Directory.Delete(point);
        }
    }

    /// <summary>Runs a system command to its end: its exit code and what it said.</summary>
    public static (int Code, string Said) Command(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        string said = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, said.Trim());
    }
}

/// <summary>
/// A theory that needs a <see cref="SmallDisk"/>: skipped, saying why, on a machine that cannot make one, and with
/// <see cref="InProcess"/> where this process's own SQLite files cannot lie on it.
/// </summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }

    /// <summary>The test opens SQLite files on the disk itself (<see cref="SmallDisk.UnavailableInProcess"/>).</summary>
    public bool InProcess
    {
        get;
        init
        {
            field = value;
            if (value && SmallDisk.UnavailableInProcess is { } why) Skip = why;
        }
    }
}

/// <summary>A fact that needs a <see cref="SmallDisk"/>: skipped, saying why, on a machine that cannot make one.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}
