using System.Text;
using Platform.Capture;
using Platform.Core;

namespace Throwsmith.Testing;

/// <summary>
/// Writes the picture of a world's screen, as a screenshot draws it, to a folder as PNG, so a developer can
/// look at what they built: <c>ScreenPictures.Write(world, "/tmp/screens", "main menu")</c>. A name becomes the
/// file's name with everything but letters, digits, '-' and '_' turned into '_'; an existing file is replaced.
/// </summary>
public static class ScreenPictures
{
    /// <summary>The folder named by THROWSMITH_PICTURES, where tests that picture screens leave them; null when unset.</summary>
    public static string? FolderFromEnvironment =>
        Environment.GetEnvironmentVariable("THROWSMITH_PICTURES") is { Length: > 0 } folder ? folder : null;

    /// <summary>Draws the screen and writes it as NAME.png in the folder (made when missing); the file's path.</summary>
    public static string Write(World world, string folder, string name)
    {
        var picture = ScreenCapture.Capture(world);
        return Write(picture, folder, name);
    }

    /// <summary>Writes a picture already drawn as NAME.png in the folder; the file's path.</summary>
    public static string Write(RgbTexture picture, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName(name) + ".png");
        File.WriteAllBytes(path, picture.EncodeToPng());
        return path;
    }

    /// <summary>The name made safe for a file.</summary>
    public static string FileName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char ch in name) sb.Append(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_');
        return sb.Length == 0 ? "screen" : sb.ToString();
    }
}
