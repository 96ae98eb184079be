/*
 * Checks that ArtCache refuses art that is too large, too complex, unreadable or without a usable
 * size. BrokenArt supplies a file name, its text and the words that must follow the file name in
 * the error. Each case also loads a good square from the same cache, to show that a refusal does
 * not spoil later loads.
 */
using Engine.Rendering;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ArtLimitTests
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="#E5483C"/></svg>""";

    private static string Svg(string attributes, string body = "") => $"""<svg xmlns="http://www.w3.org/2000/svg" {attributes}>{body}</svg>""";

    /// <summary>
    /// The counted cases stay below the 2048 KB limit so that they reach their own check;
    /// crowded.svg and zigzag.svg go over by just one. scribble.svg repeats 5 bytes a million
    /// times, and 5,000,000 / 1024 gives the 4882 KB in its message. truncated.svg stops inside the
    /// opening tag.
    /// </summary>
    public static TheoryData<string, string, string> BrokenArt() => new()
    {
        { "deep.svg", Svg("width=\"10\" height=\"10\"", string.Concat(Enumerable.Repeat("<g>", 20_000)) + string.Concat(Enumerable.Repeat("</g>", 20_000))), "nests elements more than 64 deep" },
        { "crowded.svg", Svg("width=\"10\" height=\"10\"", string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 20_001))), "has more than 20000 elements" },
        { "scribble.svg", Svg("width=\"10\" height=\"10\"", "<path d=\"M0 0" + string.Concat(Enumerable.Repeat(" L1 2", 1_000_000)) + "\"/>"), "is 4882 KB, more than the 2048 KB art may take" },
        { "zigzag.svg", Svg("width=\"10\" height=\"10\"", "<polyline points=\"" + string.Concat(Enumerable.Repeat("1,2 ", 100_001)) + "\"/>"), "has more than 100000 points" },
        { "flat.svg", Svg("width=\"0\" height=\"10\""), "has width \"0\"" },
        { "inside-out.svg", Svg("width=\"10\" height=\"-4\""), "has height \"-4\"" },
        { "unknown.svg", Svg("width=\"NaN\" height=\"10\""), "has width \"NaN\"" },
        { "vast.svg", Svg("width=\"1e9\" height=\"10\""), "has width \"1e9\"" },
        { "squashed.svg", Svg("viewBox=\"0 0 10 0\""), "has viewBox \"0 0 10 0\"" },
        { "empty.svg", "", "is empty" },
        { "truncated.svg", Square[..40], "is not readable SVG" },
        { "noise.svg", "\u0007\u00ff<<&&\u0001 zq", "is not readable SVG" },
        { "not-art.svg", "<html><body/></html>", "starts with <html>, not <svg>" },
    };

    [Theory]
    [MemberData(nameof(BrokenArt))]
    public void ArtBeyondSaneLimitsIsRefusedBeforeTheSvgLibraryReadsItNamingTheFileAndTheLimit(string file, string text, string limit)
    {
        using var folder = new ContentFolder().Write("Art/" + file, text).Write("Art/fine.svg", Square);
        using var cache = new ArtCache(folder.Root);

        var error = Assert.Throws<InvalidDataException>(() => cache.LoadArt("Art/" + file));

        Assert.StartsWith($"Art 'Art/{file}' {limit}", error.Message);
        Assert.Equal(10f, cache.LoadArt("Art/fine.svg").Width);
    }
}
