using System.Diagnostics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Throwsmith.Testing;

namespace Throwsmith.Bench;

/// <summary>
/// A day of game time played by the program (`throwsmith --seconds 86400`, a returning player: the built-in player's
/// route, then the main menu for the rest of the day) on a data folder on a small disk of its own (<see cref="SmallDisk"/>,
/// a real tmpfs, which the program is started on): with room, and with the disk filled at the program's first line,
/// so that every save of the day fails (the settings' every second), as for a program left running on a full disk.
/// Each day starts from the same data folder, which an earlier run made. The ratio column is what the full disk costs;
/// it should stay within 1.5. A machine that can make no small disk (neither root nor a mount namespace of its own)
/// skips it, saying why (<see cref="Skipped"/>).
/// </summary>
// A day is seconds long: a few of them tell the ratio (the dry job, which counts its own, still plays one).
[MinWarmupCount(1), MaxWarmupCount(2), MinIterationCount(3), MaxIterationCount(5)]
public class FullDiskDayBenchmarks
{
    private const int SIGSTOP = 19, SIGCONT = 18;

    private SmallDisk _disk = null!;
    // The data folder as the program names it and as this process reaches it, and the earlier run's copy each day starts from.
    private string _data = null!, _reached = null!, _earlier = null!;

    /// <summary>Why the benchmark cannot run here: no small disk can be made; null when one can.</summary>
    public static string? Skipped => SmallDisk.Unavailable;

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
#pragma warning disable IDE1006 // the system call's own name
    private static extern int kill(int pid, int signal);
#pragma warning restore IDE1006

    [GlobalSetup]
    public void Setup()
    {
        _disk = new SmallDisk(kilobytes: 4096, inodes: 512);
        _data = _disk.PathOf("data");
        _reached = _disk.Reach(_data);
        _earlier = Directory.CreateTempSubdirectory("throwsmith-bench-earlier-run-").FullName;
        // A first run's whole route makes the returning player's folder.
        Play("130", fill: false);
        FolderCopy.Copy(_reached, _earlier);
    }

    /// <summary>Each day starts with room on the disk and the earlier run's data folder.</summary>
    [IterationSetup]
    public void Restore()
    {
        File.Delete(_disk.Reach(_disk.PathOf("fill")));
        Directory.Delete(_reached, recursive: true);
        FolderCopy.Copy(_earlier, _reached);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _disk.Dispose();
        Directory.Delete(_earlier, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void DayWithRoom() => Play("86400", fill: false);

    [Benchmark]
    public void DayOnAFullDisk() => Play("86400", fill: true);

    /// <summary>
    /// Runs the program on the data folder for the seconds of game time, the disk filled at its first line (the program
    /// held still meanwhile) where asked, and checks how it ended: 0 with room, 4 on a full disk (saves that failed).
    /// </summary>
    private void Play(string seconds, bool fill)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "throwsmith.dll"), "--data", _data, "--seconds", seconds, "--quiet" }) info.ArgumentList.Add(a);
        _disk.Launch(info);
        using var program = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
        var errors = program.StandardError.ReadToEndAsync();
        bool filled = !fill;
        while (program.StandardOutput.ReadLine() is not null)
        {
            if (filled) continue;
            if (kill(program.Id, SIGSTOP) != 0) throw new InvalidOperationException("the program could not be held still");
            _disk.Fill(inodes: false);
            _ = kill(program.Id, SIGCONT);
            filled = true;
        }
        program.WaitForExit();
        if (program.ExitCode != (fill ? 4 : 0))
            throw new InvalidOperationException($"the program ended with exit code {program.ExitCode}: {errors.Result}");
    }
}
