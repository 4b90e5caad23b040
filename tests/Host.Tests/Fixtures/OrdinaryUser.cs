using System.Diagnostics;

namespace Host.Tests;

/// <summary>
/// Programs started as an ordinary user, whom file modes bind: as the tests' own user, or, when the tests run as
/// root (whom the modes do not bind), as nobody through setpriv. <see cref="Unavailable"/> says why neither can be.
/// </summary>
internal static class OrdinaryUser
{
    private const string Setpriv = "/usr/bin/setpriv";
    private static readonly string[] AsNobody = { "--reuid=65534", "--regid=65534", "--clear-groups" };

    /// <summary>Why no program can be started as an ordinary user here; null when one can.</summary>
    public static string? Unavailable =>
        Environment.IsPrivilegedProcess && !File.Exists(Setpriv) ? "the tests run as root and there is no setpriv to start a program as an ordinary user" : null;

    /// <summary>Changes a start so the program runs as an ordinary user.</summary>
    public static void Start(ProcessStartInfo info)
    {
        if (!Environment.IsPrivilegedProcess) return;
        info.ArgumentList.Insert(0, info.FileName);
        for (int i = AsNobody.Length - 1; i >= 0; i--) info.ArgumentList.Insert(0, AsNobody[i]);
        info.FileName = Setpriv;
    }
}

/// <summary>A fact whose programs run as an ordinary user: skipped, saying why, where none can.</summary>
public sealed class OrdinaryUserFactAttribute : FactAttribute
{
    public OrdinaryUserFactAttribute()
    {
        if (OrdinaryUser.Unavailable is { } why) Skip = why;
    }
}
