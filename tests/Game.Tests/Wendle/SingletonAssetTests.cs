using Wendle.Core;

namespace Game.Tests.Wendle;

public sealed class SampleAsset : SingletonAsset<SampleAsset>
{
    public int InitCount;
    public string Label = "";

    public override void Init() => InitCount++;
}

/// <summary>Serves a fixed list of assets and counts how often it is asked.</summary>
internal sealed class ListSource(params object[] assets) : IDataAssetSource
{
    public int Loads;

    public IReadOnlyList<object> LoadAll(Type assetType, string folder)
    {
        Loads++;
        Assert.Equal("SingletonAssets/", folder);
        return assets.Where(assetType.IsInstanceOfType).ToList();
    }
}

public sealed class SingletonAssetTests : IDisposable
{
    private readonly IDataAssetSource? previous = SingletonAssetSource.Current;

    public SingletonAssetTests() => SampleAsset.Forget();

    public void Dispose()
    {
        SampleAsset.Forget();
        SingletonAssetSource.Current = previous;
    }

    [Fact]
    public void LoadsTheFirstAssetOfItsTypeOnceAndInitsItOnce()
    {
        var source = new ListSource("not an asset", new SampleAsset { Label = "first" }, new SampleAsset { Label = "second" });
        SingletonAssetSource.Current = source;
        Assert.False(SampleAsset.Exists);
        var asset = SampleAsset.Instance;
        Assert.Same(asset, SampleAsset.Instance);
        Assert.Equal("first", asset.Label);
        Assert.Equal(1, asset.InitCount);
        Assert.Equal(1, source.Loads);
        Assert.True(SampleAsset.Exists);
    }

    [Fact]
    public void AMissingAssetIsReportedByName()
    {
        SingletonAssetSource.Current = new ListSource();
        var error = Assert.Throws<InvalidOperationException>(() => SampleAsset.Instance);
        Assert.Contains("SampleAsset", error.Message);
    }
}
