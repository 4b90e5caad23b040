using Platform.Core;

namespace Throwsmith;

/// <summary>Where the authored content (content/ in the repository) sits next to the program.</summary>
[ResetPerWorld]
public static class GameContent
{
    /// <summary>The content folder copied beside the program's assemblies.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content");

    private static string? s_folder;

    /// <summary>The folder content is read from: the shipped one unless another is set for the world (tests of damaged content).</summary>
    public static string Folder
    {
        get => s_folder ?? ShippedFolder;
        set => s_folder = value;
    }

    /// <summary>A path under the content folder, e.g. PathOf("throws", "osoto_gari.json").</summary>
    public static string PathOf(params string[] parts) => Path.Combine(Folder, Path.Combine(parts));

    private static void ResetStatics() => s_folder = null;
}
