namespace Host.Tests;

/// <summary>The repository the tests were built from, for the files they hold the program to (the README).</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string Readme => File.ReadAllText(Path.Combine(Root, "README.md"));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Throwsmith.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }
}
