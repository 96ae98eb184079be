/*
 * Gives a test its own uniquely named temporary directory, filled through chained Write calls,
 * read through Library and deleted on Dispose.
 */
using Engine.Content;

namespace Engine.Tests.Content.Fixtures;

/// <summary>A throwaway content folder with a library that knows the test components.</summary>
public sealed class ContentFolder : IDisposable
{
    private ContentLibrary? library;

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "wendle-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Kept after the first read, so repeated reads see the same loaded assets.
    /// </summary>
    public ContentLibrary Library => library ??= CreateLibrary();

    public ContentFolder Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public ContentLibrary CreateLibrary()
    {
        var types = new ContentTypes();
        // Registers this assembly's types, which lets JSON name "Probe" or "ProbeAsset".
        types.AddAssembly(typeof(ContentFolder).Assembly);
        return new ContentLibrary(Root, types);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
