/*
 * Reads variations of a small font set in two ways: through the content checker, whose messages
 * are matched, and through the font library, whose chosen face and log are checked. The
 * constructor lays out the font files first, then a test calls WriteSet to write the set that
 * names them. The folder is built anew for each case and removed by Dispose.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Tests.Content.Fixtures;
using Engine.Tests.Rendering;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The font set is read as the game reads it: a face it cannot use is named, not silently left blank.</summary>
public sealed class FontFilesCheckTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public FontFilesCheckTests()
    {
        var fonts = Path.Combine(folder.Root, "Fonts");
        Directory.CreateDirectory(fonts);
        var good = File.ReadAllBytes(Path.Combine(RepositoryPaths.Content, "Fonts", "NotoSans-Regular.ttf"));
        File.WriteAllBytes(Path.Combine(fonts, "Good.ttf"), good);
        // The file exists and begins like a font but ends after 4096 bytes, so it is found on disk
        // yet cannot be used as a face.
        File.WriteAllBytes(Path.Combine(fonts, "Cut.ttf"), good[..4096]);
        foreach (var face in new[] { "NotoSansThai-Regular.ttf", "NotoSansDevanagari-Regular.ttf", "NotoSansCJK-Subset.otf" })
            File.Copy(Path.Combine(RepositoryPaths.Content, "Fonts", face), Path.Combine(fonts, face));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Appended to the set in every case, so a case that declares "Thai" itself produces the
    /// duplicate name.
    /// </summary>
    private const string Others = """
        { "Name": "Thai", "File": "Fonts/NotoSansThai-Regular.ttf" },
        { "Name": "Devanagari", "File": "Fonts/NotoSansDevanagari-Regular.ttf" },
        { "Name": "CJK", "File": "Fonts/NotoSansCJK-Subset.otf" }
        """;

    /// <summary>
    /// The comma between the two parts is added here, so the argument must hold at least one entry
    /// and no trailing comma. With two dollar signs, single braces stay literal JSON.
    /// </summary>
    private void WriteSet(string fonts) =>
        folder.Write("Fonts/FontSet.asset.json", $$"""{ "type": "FontSet", "fields": { "Fonts": [ {{fonts}}, {{Others}} ] } }""");

    [Theory]
    [InlineData("""{ "Name": "Text", "File": "Fonts/Good.ttf", "Fallbacks": ["Thai", "Devanagari", "CJK"] }""", null)]
    [InlineData("""{ "Name": "Text", "File": "Fonts/Cut.ttf", "Fallbacks": ["Thai", "Devanagari", "CJK"] }""", "'Text' cannot be used")]
    [InlineData("""{ "Name": "Text", "File": "Fonts/Good.ttf", "Fallbacks": ["Thai", "Devanagari"] }""", "no font in the default font's chain shows CJK text")]
    [InlineData("""{ "Name": "Text", "File": "Fonts/Good.ttf", "Fallbacks": ["Thai", "Devanagari", "CJK", "Emoji"] }""", "'Text' falls back on 'Emoji', which is no font of the set")]
    [InlineData("""{ "Name": "Text", "File": "Fonts/Good.ttf", "Fallbacks": ["Display", "Thai", "Devanagari", "CJK"] }, { "Name": "Display", "File": "Fonts/Good.ttf", "Fallbacks": ["Text"] }""", "'Text' falls back on itself through its fallbacks")]
    [InlineData("""{ "Name": "Text", "File": "Fonts/Good.ttf", "Fallbacks": ["Thai", "Devanagari", "CJK"] }, { "Name": "Thai", "File": "Fonts/Good.ttf" }""", "the font name 'Thai' is given twice")]
    public void TheCheckOpensShapesAndFollowsEveryFont(string fonts, string? problem)
    {
        WriteSet(fonts);
        // The checker covers the whole folder, so only messages about the font set are kept. A
        // null problem demands none; otherwise one match is enough and further messages are
        // allowed.
        var found = ContentChecker.CheckAll(folder.Library).Where(p => p.File == "Fonts/FontSet.asset.json").Select(p => p.Message).ToList();
        if (problem == null) Assert.Empty(found);
        else Assert.Contains(found, m => m.Contains(problem));
    }

    [Fact]
    public void TheGameNamesAFaceItCannotUseAndDrawsWithTheRestOfTheChain()
    {
        WriteSet("""{ "Name": "Text", "File": "Fonts/Cut.ttf", "Fallbacks": ["Latin"] }, { "Name": "Latin", "File": "Fonts/Good.ttf" }""");
        using var log = Log.Capture();
        var family = FontLibrary.For(folder.Library).Get("Text");
        // The cut face is dropped from the chain, so its first fallback becomes the primary.
        Assert.Equal("Latin", family.Primary.Name);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Text'", error.Message);
    }
}
