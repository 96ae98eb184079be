/*
 * Checks how a ContentLibrary loads data assets: by path, as the single asset of a type, or as a
 * whole folder. The tests cover instance sharing within one library, separate instances between
 * libraries that share ParsedFiles, loading from several threads, and the problems reported for
 * broken files. Most start from Folder(), whose two assets refer to each other, and add the files
 * they need before loading.
 */
using Engine.Content;
using Engine.SceneGraph;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class DataAssetTests
{
    /// <summary>
    /// The two assets form a loop, ProbeAsset to Audio/Echo and back, so loading must link to an
    /// asset already under way instead of following references for ever.
    /// </summary>
    private static ContentFolder Folder() => new ContentFolder()
        .Write("SingletonAssets/ProbeAsset.asset.json", """
            // the shared tunings
            { "type": "ProbeAsset", "fields": { "Volume": 0.8, "Names": ["a", "b"], "Next": "Audio/Echo" } }
            """)
        .Write("Audio/Echo.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.1, "Next": "SingletonAssets/ProbeAsset" } }""");

    [Fact]
    public void AssetsLoadOnceAndReferToEachOther()
    {
        using var folder = Folder();
        var library = folder.Library;

        var single = library.LoadSingletonAsset<ProbeAsset>();

        // The type-based lookup and the path lookup must reach one cached instance, not two equal
        // ones.
        Assert.Same(single, library.LoadAsset<ProbeAsset>("SingletonAssets/ProbeAsset"));
        Assert.Equal(0.8f, single.Volume);
        Assert.Equal(["a", "b"], single.Names);
        Assert.Equal("SingletonAssets/ProbeAsset", single.ContentPath);
        Assert.Same(library.LoadAsset<ProbeAsset>("Audio/Echo"), single.Next);
        // Following Next twice goes round the loop and has to end on the very object it started
        // from.
        Assert.Same(single, single.Next!.Next);
    }

    [Fact]
    public void LibrariesThatShareParsedFilesEachMakeTheirOwnAssetsAndReadAChangedOrNewFileAfresh()
    {
        using var folder = Folder();
        // One ParsedFiles serves each library below. It may share parsed text but not assets,
        // which is why first and second must differ as objects while holding the same values.
        var parsed = new ParsedFiles();
        var types = folder.Library.Types;
        var first = new ContentLibrary(folder.Root, types, parsed).LoadAsset<ProbeAsset>("Audio/Echo");
        var second = new ContentLibrary(folder.Root, types, parsed).LoadAsset<ProbeAsset>("Audio/Echo");
        Assert.NotSame(first, second);
        Assert.Equal(0.1f, second.Volume);

        // The file was already parsed with Volume 0.1, so reading 0.25 shows that the shared store
        // noticed the change.
        folder.Write("Audio/Echo.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.25 } }""");
        Assert.Equal(0.25f, new ContentLibrary(folder.Root, types, parsed).LoadAsset<ProbeAsset>("Audio/Echo").Volume);
        // This failure must not be remembered: the same path is asked for again through the same
        // ParsedFiles once the file exists.
        Assert.Throws<ContentException>(() => new ContentLibrary(folder.Root, types, parsed).LoadAsset<ProbeAsset>("Audio/Later"));
        folder.Write("Audio/Later.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.5 } }""");
        Assert.Equal(0.5f, new ContentLibrary(folder.Root, types, parsed).LoadAsset<ProbeAsset>("Audio/Later").Volume);
    }

    [Fact]
    public void WorldsOnSeveralThreadsShareOneLibrary()
    {
        using var folder = Folder();
        // Read once before the threads start, because the property creates the library on first
        // use and the test needs them to share a single one.
        var library = folder.Library;
        var loaded = new ProbeAsset[16];

        // Even indexes load ProbeAsset directly and odd ones reach it through Echo's Next, so the
        // loop is entered from both ends at once. Each iteration writes only its own slot, so the
        // array needs no lock.
        Parallel.For(0, loaded.Length, i => loaded[i] = (i % 2 == 0
            ? library.LoadSingletonAsset<ProbeAsset>()
            : library.LoadAsset<ProbeAsset>("Audio/Echo").Next)!);

        Assert.All(loaded, asset => Assert.Same(loaded[0], asset));
    }

    [Fact]
    public void AssetsReadTablesAsText()
    {
        // A text table is named with its file ending, unlike a data asset, whose path leaves it
        // off.
        using var folder = Folder()
            .Write("Tables/Words.tsv", "key\ten\tde\nhello\tHello\tHallo\n")
            .Write("Localization.asset.json", """{ "type": "ProbeAsset", "fields": { "Table": "Tables/Words.tsv" } }""");

        var table = folder.Library.LoadAsset<ProbeAsset>("Localization").Table!;

        Assert.Equal("Tables/Words.tsv", table.ContentPath);
        Assert.Equal("key\ten\tde\nhello\tHello\tHallo\n", table.Text);
    }

    [Fact]
    public void ComponentsReferToAssetsByPath()
    {
        using var folder = Folder().Write("Scenes/Hall.scene.json", """
            { "objects": [ { "name": "speaker", "components": [ { "type": "Probe", "fields": { "Asset": "Audio/Echo" } } ] } ] }
            """);
        using var world = new World();
        Assert.True(SceneLoader.Load("Hall", world, folder.Library));
        // A scene's reference goes through the same library, so the component holds the shared
        // asset and not a copy.
        Assert.Same(folder.Library.LoadAsset<ProbeAsset>("Audio/Echo"), world.FindRoot("speaker")!.GetComponent<Probe>()!.Asset);
    }

    [Theory]
    [InlineData("Untabled", """{ "type": "ProbeAsset", "fields": { "Table": "Tables/None.tsv" } }""", "there is no file Tables/None.tsv")]
    [InlineData("Missing", "", "the file does not exist")]
    [InlineData("Missing.asset.json", "", "leave off the file ending")]
    [InlineData("Broken", """{ "type": "ProbeAsset", "fields": { "Volume": "loud" } }""", "expected a number")]
    [InlineData("Typeless", """{ "fields": { } }""", "a data asset needs \"type\"")]
    [InlineData("Stranger", """{ "type": "Probe" }""", "\"Probe\" is not a data asset type")]
    [InlineData("Rooted", """{ "type": "ProbeAsset", "fields": { "Next": "../Outside" } }""", "has an empty, '.' or '..' part")]
    [InlineData("Pointing", """{ "type": "ProbeAsset", "fields": { "Names": ["x"], "Next": 3 } }""", "expected a data asset path")]
    public void ABrokenAssetThrowsWithEveryProblem(string name, string body, string reason)
    {
        using var folder = Folder();
        // An empty body means that no file is written, which is how the two "Missing" rows get
        // their absent file.
        if (body.Length > 0) folder.Write($"Audio/{name}.asset.json", body);

        var error = Assert.Throws<ContentException>(() => folder.Library.LoadAsset<ProbeAsset>($"Audio/{name}"));

        Assert.Contains(error.Problems, p => p.Message.Contains(reason));
        // A prefix is enough because a problem's file may carry the .asset.json ending. In the
        // "Untabled" row it also shows that the blame falls on the asset holding the reference,
        // not on the absent table.
        Assert.All(error.Problems, p => Assert.StartsWith($"Audio/{name}", p.File));
    }

    [Fact]
    public void AFolderYieldsEveryAssetOfATypeAndPassesOverTheRest()
    {
        using var folder = Folder()
            .Write("SingletonAssets/Deeper/Other.asset.json", """{ "type": "ProbeAsset", "fields": { "Volume": 0.3 } }""")
            .Write("SingletonAssets/Broken.asset.json", "{ \"type\": ")
            .Write("SingletonAssets/Notes.txt", "not an asset");
        // Captured before loading because a broken file in a folder is logged and skipped, where
        // loading it by path would throw.
        using var log = Engine.Diagnostics.Log.Capture();

        var all = folder.Library.LoadAllAssets(typeof(ProbeAsset), "SingletonAssets/");

        // The results follow path order, so Deeper/Other comes before ProbeAsset. The unfinished
        // JSON and the text file are left out.
        Assert.Equal(["SingletonAssets/Deeper/Other", "SingletonAssets/ProbeAsset"], all.Select(a => a.ContentPath));
        // The open bracket and 1 pin the error to the first line but leave the column free.
        Assert.True(log.Contains(Engine.Diagnostics.LogLevel.Error, "SingletonAssets/Broken.asset.json(1,"), string.Join("\n", log.Entries));
        // A folder that does not exist gives an empty result, not an exception.
        Assert.Empty(folder.Library.LoadAllAssets(typeof(ProbeAsset), "Nowhere"));
    }

    [Fact]
    public void ASingleAssetIsFoundByItsTypeNameOrAsTheFirstOfItsTypeInTheFolder()
    {
        // A/Other sorts ahead of ProbeAsset, so only the match on type name can explain the
        // result.
        using var named = Folder().Write("SingletonAssets/A/Other.asset.json", """{ "type": "ProbeAsset" }""");
        Assert.Equal("SingletonAssets/ProbeAsset", named.Library.LoadSingletonAsset<ProbeAsset>().ContentPath);

        // No file bears the type's name here, so the first by path is taken. The files are written
        // in the opposite order, so that creation order does not suggest the same answer.
        using var unnamed = new ContentFolder()
            .Write("SingletonAssets/Sounds/Second.asset.json", """{ "type": "ProbeAsset" }""")
            .Write("SingletonAssets/A/First.asset.json", """{ "type": "ProbeAsset" }""");
        Assert.Equal("SingletonAssets/A/First", unnamed.Library.LoadSingletonAsset<ProbeAsset>().ContentPath);

        using var empty = new ContentFolder();
        Assert.Throws<ContentException>(() => empty.Library.LoadSingletonAsset<ProbeAsset>());
    }
}
