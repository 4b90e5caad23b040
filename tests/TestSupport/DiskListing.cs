using System.Security.Cryptography;

namespace Throwsmith.Testing;

/// <summary>What is under a folder, to compare before and after a run.</summary>
public static class DiskListing
{
    /// <summary>
    /// Every entry under the folder in path order, by its path there: a folder or a link by its kind, a file by its
    /// length and bytes, but the files named in <paramref name="byName"/>, which are listed by name only.
    /// </summary>
    public static string Of(string folder, params string[] byName)
    {
        var lines = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, entry);
            var info = new FileInfo(entry);
            if (info.LinkTarget is not null) lines.Add($"{relative} -> {info.LinkTarget}");
            else if (Directory.Exists(entry)) lines.Add($"{relative}/");
            else if (byName.Contains(relative)) lines.Add(relative);
            else lines.Add($"{relative} {info.Length} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry)))}");
        }
        return string.Join("\n", lines);
    }
}
