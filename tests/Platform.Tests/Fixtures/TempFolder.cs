/*
 * Gives a test its own directory under a shared parent, named by a fresh GUID so that runs cannot
 * collide; the constructor creates it and disposal deletes the whole tree.
 */
namespace Platform.Tests.Fixtures;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "throwsmith-tests", Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Entries() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        // A failed delete, such as of a file still held open, does not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
