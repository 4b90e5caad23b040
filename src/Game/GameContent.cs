namespace Throwsmith
{
    /// <summary>Where the authored content (content/ in the repository) sits next to the program.</summary>
    public static class GameContent
    {
        /// <summary>The content folder copied beside the program's assemblies.</summary>
        public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

        /// <summary>A path under the content folder, e.g. PathOf("throws", "osoto_gari.json").</summary>
        public static string PathOf(params string[] parts) => Path.Combine(Folder, Path.Combine(parts));
    }
}
