/*
 * Exercises the loading of single assets against real files in a temporary folder. The constructor
 * gives a bare World a content library rooted there, and a test writes its JSON before the first
 * read of SampleAsset.Instance, which loads and keeps the asset. Dispose ends the world and
 * removes the folder.
 */
using Engine.Content;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Startup;

namespace Game.Tests.Wendle;

public sealed class SingletonAssetTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("wendle-assets").FullName;
    private readonly World world = new();

    public SingletonAssetTests()
    {
        var library = GameWorld.CreateLibrary(root);
        // SampleAsset lives in the test assembly, so its types are added for the "type" names in
        // the JSON to be resolved.
        library.Types.AddAssembly(typeof(SampleAsset).Assembly);
        world.AddSystem(library);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void IsLoadedOnceFromTheSingleAssetsFolderAndInitedOnce()
    {
        Directory.CreateDirectory(Path.Combine(root, "SingletonAssets"));
        File.WriteAllText(Path.Combine(root, "SingletonAssets", "SampleAsset.asset.json"),
            """{ "type": "SampleAsset", "fields": { "Label": "first" } }""");
        // The file is already on disk, so Exists tells whether the asset is loaded, not whether it
        // could be.
        Assert.False(SampleAsset.Exists);
        var asset = SampleAsset.Instance;
        Assert.Same(asset, SampleAsset.Instance);
        Assert.Same(asset, SampleAsset.Find());
        Assert.Equal("first", asset.Label);
        Assert.Equal(1, asset.InitCount);
        Assert.True(SampleAsset.Exists);
    }

    [Fact]
    public void TheTypeNotTheFileNameFindsTheAssetAndTheFirstInPathOrderWins()
    {
        // A decoy: its file name matches but its type does not. Below, b is written before a, so
        // creation order cannot explain why a wins.
        Write("SampleAsset", """{ "type": "OtherAsset", "fields": {} }""");
        Write("Profiles/b", """{ "type": "SampleAsset", "fields": { "Label": "second" } }""");
        Write("Profiles/a", """{ "type": "SampleAsset", "fields": { "Label": "first" } }""");
        Assert.Equal("first", SampleAsset.Instance.Label);
    }

    [Fact]
    public void AMissingAssetIsReportedByItsTypeAndFolder()
    {
        var error = Assert.ThrowsAny<Exception>(() => SampleAsset.Instance);
        Assert.Contains("SampleAsset", error.Message);
        Assert.Contains("SingletonAssets/", error.Message);
        Assert.Null(SampleAsset.Find()); // for callers with a fallback, such as entities choosing their touch feel
        Assert.False(SampleAsset.Exists);
    }

    private void Write(string name, string json)
    {
        // The name may hold a subfolder, as in "Profiles/b", so the file's own parent folder is
        // made first.
        var file = Path.Combine(root, "SingletonAssets", name + ".asset.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
