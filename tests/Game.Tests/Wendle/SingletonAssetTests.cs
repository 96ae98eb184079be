using Engine.Content;
using Engine.SceneGraph;
using Wendle.Core;

namespace Game.Tests.Wendle;

public sealed class SampleAsset : SingletonAsset<SampleAsset>
{
    public int InitCount;
    public string Label = "";

    public override void Init() => InitCount++;
}

public sealed class SingletonAssetTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("wendle-assets").FullName;
    private readonly World world = new();

    public SingletonAssetTests()
    {
        SampleAsset.Forget();
        var types = new ContentTypes();
        types.AddAssembly(typeof(SampleAsset).Assembly);
        world.AddSystem(new ContentLibrary(root, types));
    }

    public void Dispose()
    {
        SampleAsset.Forget();
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void IsLoadedOnceFromTheSingleAssetsFolderAndInitedOnce()
    {
        Directory.CreateDirectory(Path.Combine(root, "SingletonAssets"));
        File.WriteAllText(Path.Combine(root, "SingletonAssets", "SampleAsset.asset.json"),
            """{ "type": "SampleAsset", "fields": { "Label": "first" } }""");
        Assert.False(SampleAsset.Exists);
        var asset = SampleAsset.Instance;
        Assert.Same(asset, SampleAsset.Instance);
        Assert.Equal("first", asset.Label);
        Assert.Equal(1, asset.InitCount);
        Assert.True(SampleAsset.Exists);
    }

    [Fact]
    public void AMissingAssetIsReportedByItsPath()
    {
        var error = Assert.ThrowsAny<Exception>(() => SampleAsset.Instance);
        Assert.Contains("SingletonAssets/SampleAsset", error.Message);
        Assert.False(SampleAsset.Exists);
    }
}
