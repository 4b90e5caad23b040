using System.Diagnostics;

namespace Host.Tests;

/// <summary>
/// Runs the program as an ordinary user, whom file modes bind (root is not bound by them): as the tests run when they
/// do not run as root; as root, dropped to the user and group 65534 with <c>setpriv</c>, which the data folder is
/// then handed to. <see cref="Unavailable"/> says why neither can be done on this machine.
/// </summary>
internal static class OrdinaryUser
{
    private const string Nobody = "65534";

    private static readonly Lazy<string?> Probed = new(Probe);

    /// <summary>Why no program can be run as an ordinary user here; null when one can.</summary>
    public static string? Unavailable => Probed.Value;

    /// <summary>Starts the program as the ordinary user (for <see cref="ProgramProcessTests.Start(Action{ProcessStartInfo}?, Action{Process, string}?, string[])"/>).</summary>
    public static void Launch(ProcessStartInfo info)
    {
        if (!Environment.IsPrivilegedProcess) return;
        info.ArgumentList.Insert(0, info.FileName);
        string[] drop = ["--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "--"];
        for (int i = drop.Length - 1; i >= 0; i--) info.ArgumentList.Insert(0, drop[i]);
        info.FileName = "setpriv";
    }

    /// <summary>Makes the folder the user's own, as the folders of their own runs are.</summary>
    public static void Own(string folder)
    {
        if (Environment.IsPrivilegedProcess) Assert.Equal(0, SmallDisk.Command("chown", "-R", $"{Nobody}:{Nobody}", folder).Code);
    }

    private static string? Probe()
    {
        if (!Environment.IsPrivilegedProcess) return null;
        // The user must reach the program and the runtime, and a folder under the temporary folder.
        string program = typeof(GameHost).Assembly.Location;
        string runtime = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        try
        {
            var (code, said) = SmallDisk.Command("setpriv", "--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "--",
                "sh", "-c", "test -r \"$0\" && command -v \"$1\" >/dev/null && test -w \"$2\"", program, runtime, Path.GetTempPath());
            return code == 0 ? null
                : $"the tests run as root and the user {Nobody} cannot reach the program {program}, the runtime {runtime} or {Path.GetTempPath()} ({said})";
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return $"the tests run as root and cannot drop to an ordinary user with setpriv: {ex.Message}";
        }
    }
}

/// <summary>A theory that runs the program as an ordinary user: skipped, saying why, on a machine that cannot.</summary>
public sealed class OrdinaryUserTheoryAttribute : TheoryAttribute
{
    public OrdinaryUserTheoryAttribute()
    {
        if (OrdinaryUser.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A fact that runs the program as an ordinary user: skipped, saying why, on a machine that cannot.</summary>
public sealed class OrdinaryUserFactAttribute : FactAttribute
{
    public OrdinaryUserFactAttribute()
    {
        if (OrdinaryUser.Unavailable is { } why) Skip = why;
    }
}
