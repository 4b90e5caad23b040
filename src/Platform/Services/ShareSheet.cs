using System.Globalization;
using Platform.Core;

namespace Platform.Services;

/// <summary>The device's native share sheet: it opens over the game with a picture, a message and a subject, and tells when it has closed.</summary>
public interface IShareSheet
{
    void ShareImage(string imagePath, string message, string subject);

    /// <summary>The sheet has closed, through the frame loop after it opened.</summary>
    event Action? Closed;
}

/// <summary>One picture handed to the share sheet.</summary>
public sealed record SharedPicture(string ImagePath, string Message, string Subject, string? CopyPath);

/// <summary>
/// The share sheet of a run without a device: it records each share, copies the picture to
/// "share_N.png" in its folder (N counts up from 1; nothing is overwritten), logs the file and reports
/// itself closed on the next frame. A missing picture is logged and nothing is copied.
/// </summary>
public sealed class StandInShareSheet(string folder) : IShareSheet
{
    private readonly List<SharedPicture> _shared = new();

    /// <summary>Where the copies go.</summary>
    public string Folder { get; } = folder;

    public IReadOnlyList<SharedPicture> Shared => _shared;

    public event Action? Closed;

    public void ShareImage(string imagePath, string message, string subject)
    {
        string? copy = null;
        if (string.IsNullOrEmpty(imagePath) || !File.Exists(imagePath))
        {
            Log.Warning($"ShareSheet | there is no picture at \"{imagePath}\"; nothing was shared");
        }
        else
        {
            copy = Copy(imagePath);
            if (copy is not null) Log.Info($"ShareSheet | shares {imagePath} (kept as {copy})");
        }
        _shared.Add(new SharedPicture(imagePath ?? "", message ?? "", subject ?? "", copy));
        var world = World.Current;
        if (world is null) return;
        long opened = world.FrameCount;
        world.MainThread.PostWhen(() => world.FrameCount > opened, () => Closed?.Invoke());
    }

    private string? Copy(string imagePath)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            for (int n = 1; ; n++)
            {
                string target = Path.Combine(Folder, "share_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
                if (File.Exists(target)) continue;
                // CreateNew: a copy never replaces one that appeared meanwhile.
                using var from = File.OpenRead(imagePath);
                using var to = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
                from.CopyTo(to);
                return target;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"ShareSheet | cannot copy {imagePath} to {Folder}: {ex.Message}");
            return null;
        }
    }
}
