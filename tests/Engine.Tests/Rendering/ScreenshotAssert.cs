using SkiaSharp;

namespace Engine.Tests.Rendering;

/// <summary>
/// Compares a rendered frame with a committed reference PNG. A pixel differs when any channel is off by more
/// than <see cref="ChannelTolerance"/>; a frame matches while at most <see cref="DifferingFraction"/> of its
/// pixels differ (antialiasing varies a little between Skia builds). Run with WENDLE_UPDATE_REFERENCES=1 to
/// write the references instead; a missing reference is written too and the test fails so it gets looked at.
/// </summary>
internal static class ScreenshotAssert
{
    public const int ChannelTolerance = 12;
    public const double DifferingFraction = 0.004;

    public static void Matches(SKBitmap actual, string name)
    {
        var path = Path.Combine(RepositoryPaths.References, name + ".png");
        var update = Environment.GetEnvironmentVariable("WENDLE_UPDATE_REFERENCES") == "1";
        if (update || !File.Exists(path))
        {
            Directory.CreateDirectory(RepositoryPaths.References);
            Save(actual, path);
            Assert.True(update, $"No reference image existed for '{name}'; wrote {path}. Look at it and commit it.");
            return;
        }
        using var expected = SKBitmap.Decode(path);
        Assert.True(expected.Width == actual.Width && expected.Height == actual.Height,
            $"'{name}': reference is {expected.Width} x {expected.Height}, frame is {actual.Width} x {actual.Height}.");
        var differing = CountDiffering(expected, actual);
        var allowed = (int)(DifferingFraction * actual.Width * actual.Height);
        if (differing > allowed)
        {
            var failed = Path.Combine(Path.GetTempPath(), "wendle-" + name + ".actual.png");
            Save(actual, failed);
            Assert.Fail($"'{name}': {differing} pixels differ (at most {allowed} may). This frame was written to {failed}.");
        }
    }

    /// <summary>
    /// Two frames drawn two ways look the same, by the tolerance references are held to. With
    /// <paramref name="withinPixels"/> above 0 a pixel also matches an expected one that near it: a sharper
    /// raster moves an antialiased edge by a fraction of a pixel.
    /// </summary>
    public static void Same(SKBitmap expected, SKBitmap actual, string name, int withinPixels = 0)
    {
        var differing = 0;
        for (var y = 0; y < actual.Height; y++)
        for (var x = 0; x < actual.Width; x++)
            if (!MatchesNear(expected, x, y, actual.GetPixel(x, y), withinPixels)) differing++;
        var allowed = (int)(DifferingFraction * actual.Width * actual.Height);
        if (differing <= allowed) return;
        var failed = Path.Combine(Path.GetTempPath(), "wendle-" + name + ".actual.png");
        Save(actual, failed);
        Assert.Fail($"'{name}': {differing} pixels differ (at most {allowed} may). This frame was written to {failed}.");
    }

    private static bool MatchesNear(SKBitmap expected, int x, int y, SKColor color, int reach)
    {
        if (Close(expected.GetPixel(x, y), color)) return true;
        for (var dy = -reach; dy <= reach; dy++)
        for (var dx = -reach; dx <= reach; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx >= 0 && ny >= 0 && nx < expected.Width && ny < expected.Height && Close(expected.GetPixel(nx, ny), color)) return true;
        }
        return false;
    }

    private static bool Close(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= ChannelTolerance && Math.Abs(a.Green - b.Green) <= ChannelTolerance
        && Math.Abs(a.Blue - b.Blue) <= ChannelTolerance && Math.Abs(a.Alpha - b.Alpha) <= ChannelTolerance;

    private static int CountDiffering(SKBitmap expected, SKBitmap actual)
    {
        var count = 0;
        for (var y = 0; y < actual.Height; y++)
        for (var x = 0; x < actual.Width; x++)
            if (!Close(expected.GetPixel(x, y), actual.GetPixel(x, y))) count++;
        return count;
    }

    private static void Save(SKBitmap bitmap, string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
