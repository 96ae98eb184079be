/*
 * Checks how art files are found, parsed, rasterised and cut into sprites. ContentPaths turns a
 * relative path into a file under the content folder, ArtCache loads the SVG and keeps rasters and
 * sprites for reuse, and the rendering tests draw sprites through a RenderFixture and look at
 * pixels. Tests that need special SVG text write it into a ScratchFolder, which is deleted when
 * the test ends.
 */
using System.Numerics;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class ArtTests
{
    /// <summary>
    /// Covers climbing out from the start, climbing out after a valid folder (Art, then two steps
    /// up, ends one above the root), absolute paths in two styles, backslashes as separators, and
    /// the empty path. The check works on the path alone and must throw before anything is read.
    /// </summary>
    [Theory]
    [InlineData("../secret.svg")]
    [InlineData("Art/../../secret.svg")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("Art\\..\\..\\secret.svg")]
    [InlineData("")]
    public void PathsCannotLeaveTheContentFolder(string path)
    {
        Assert.Throws<ArgumentException>(() => Engine.Content.ContentPaths.Resolve(RepositoryPaths.Content, path));
    }

    [Fact]
    public void RelativePathsResolveUnderTheRoot()
    {
        var resolved = Engine.Content.ContentPaths.Resolve(RepositoryPaths.Content, "Art/Demo/sun.svg");
        Assert.Equal(Path.Combine(RepositoryPaths.Content, "Art", "Demo", "sun.svg"), resolved);
    }

    /// <summary>
    /// Scales are rounded up to shared steps: a request for 0.9 is served by the raster made for
    /// 1.0, while 1.1 needs a larger one. Three requests therefore leave two rasters in the cache.
    /// </summary>
    [Fact]
    public void RastersAreSharedAcrossNearbyScales()
    {
        using var cache = new ArtCache(RepositoryPaths.Content);
        var art = cache.LoadArt("Art/Demo/sun.svg");
        Assert.Same(art, cache.LoadArt("Art/Demo/sun.svg"));
        var a = cache.GetImage(art, 1.0f);
        var b = cache.GetImage(art, 0.9f);
        var c = cache.GetImage(art, 1.1f);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        // Never drawn larger than stored: a raster is at least the scale asked for.
        Assert.True(c.Scale >= 1.1f && c.Scale < 1.1f * 1.19f);
        Assert.Equal(2, cache.RasterCount);
    }

    [Fact]
    public void AskingForTheSameSpriteAgainReturnsItSoSpawningKeepsNoMore()
    {
        using var cache = new ArtCache(RepositoryPaths.Content);
        // The arguments after the path are the pivot, the world units per art pixel and,
        // optionally, the region. Each call below changes just one of them, and each must give a
        // different sprite, so all of them take part in the lookup.
        var sprite = cache.CreateSprite("Art/Demo/sun.svg", new Vector2(0.5f, 0.5f), 0.01f);
        Assert.Same(sprite, cache.CreateSprite("Art/Demo/sun.svg", new Vector2(0.5f, 0.5f), 0.01f));
        Assert.NotSame(sprite, cache.CreateSprite("Art/Demo/sun.svg", new Vector2(0.5f, 0f), 0.01f));
        Assert.NotSame(sprite, cache.CreateSprite("Art/Demo/sun.svg", new Vector2(0.5f, 0.5f), 0.02f));
        Assert.NotSame(sprite, cache.CreateSprite("Art/Demo/sun.svg", new Vector2(0.5f, 0.5f), 0.01f, new SKRect(0, 0, 10, 10)));
    }

    [Fact]
    public void HugeScalesStopAtTheRasterLimit()
    {
        using var cache = new ArtCache(RepositoryPaths.Content);
        var image = cache.GetImage(cache.LoadArt("Art/Demo/hill.svg"), 1000f);
        // The request is far beyond any useful size; the raster is capped instead of failing or
        // growing to match.
        Assert.True(image.Image.Width <= ArtCache.MaxRasterSide);
    }

    [Fact]
    public void MissingArtAndBadRegionsAreReported()
    {
        using var cache = new ArtCache(RepositoryPaths.Content);
        var missing = Assert.Throws<FileNotFoundException>(() => cache.LoadArt("Art/Demo/nothing.svg"));
        // The message must name the path as the caller wrote it, so that a wrong reference can be
        // searched for in the content.
        Assert.Contains("Art/Demo/nothing.svg", missing.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.CreateSprite("Art/Demo/sun.svg", Vector2.Zero, 0.01f, new SKRect(150, 150, 250, 250)));
        // A sprite with zero units per pixel would have no size, so it is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.CreateSprite("Art/Demo/sun.svg", Vector2.Zero, 0f));
    }

    [Fact]
    public void SpriteBoundsFollowPivotRotationAndFlip()
    {
        using var f = new RenderFixture();
        var sprite = f.Art.CreateSprite("Art/Demo/flag.svg", new Vector2(0f, 0f), 0.01f); // 1.6 x 1 units, pivot bottom left
        var r = f.AddSprite("Flag", "flag", new Vector2(1, 1));
        r.Sprite = sprite;
        Assert.Equal(new Vector2(1, 1), r.Bounds.Min);
        Assert.Equal(new Vector2(2.6f, 2f), r.Bounds.Max);
        r.FlipX = true;
        // Flipping mirrors about the pivot, not the centre. With the pivot on the left edge at x =
        // 1, the 1.6 wide flag now runs left to 1 - 1.6 = -0.6.
        Assert.Equal(-0.6f, r.Bounds.Min.X, 4);
        r.FlipX = false;
        r.Transform.LocalAngle = 90f;
        // A quarter turn anticlockwise about (1, 1) sends the height of 1 to the left, down to x =
        // 0, and the width of 1.6 upward, to y = 2.6.
        Assert.Equal(0f, r.Bounds.Min.X, 4);
        Assert.Equal(2.6f, r.Bounds.Max.Y, 4);
    }

    [Fact]
    public void SubRectangleSpritesShowOnlyTheirPart()
    {
        using var f = new RenderFixture();
        // The flag's middle band only (cream, a yellow disc at its centre), scaled up to fill the middle of the frame.
        var band = f.Art.CreateSprite("Art/Demo/flag.svg", new Vector2(0.5f, 0.5f), 0.01f, new SKRect(0, 34, 160, 66));
        var r = f.AddSprite("Band", "flag", Vector2.Zero);
        r.Sprite = band;
        r.Transform.LocalScale = new Vector3(4, 4, 1);
        // The region is 160 by 32 art pixels, at 0.01 units each. Scaling the transform changes
        // how it is drawn but not this size.
        Assert.Equal(1.6f, band.Size.X, 4);
        Assert.Equal(0.32f, band.Size.Y, 4);
        using var frame = f.Renderer.RenderToBitmap(320, 180);
        // Forty pixels right of the centre is 40 / 18 / 4 / 0.01 ≈ 56 art pixels, far enough to
        // miss the disc and hit the cream.
        Assert.Equal(new SKColor(0xF8, 0xEF, 0xBA), frame.GetPixel(160 + 40, 90));
        // Just above the band, where the whole art would be red, the background shows.
        // The band is 0.32 x 4 = 1.28 units high: 23 pixels at 18 per unit.
        Assert.Equal(frame.GetPixel(160, 5), frame.GetPixel(160, 90 - 15));
    }

    /// <summary>
    /// Each row refers outside the file by a different route: a plain href, the older xlink form, a
    /// web address in single quotes, a url() in a style attribute, and a stylesheet import. None of
    /// the targets has to exist, because loading must fail on the reference itself.
    /// </summary>
    [Theory]
    [InlineData("<image href=\"/etc/hostname.png\" width=\"10\" height=\"10\"/>")]
    [InlineData("<image xlink:href=\"../outside.png\" width=\"10\" height=\"10\"/>")]
    [InlineData("<image href='https://example.org/a.png' width='10' height='10'/>")]
    [InlineData("<rect width=\"10\" height=\"10\" style=\"fill: url(file:///tmp/p.svg#g)\"/>")]
    [InlineData("<style>@import 'theme.css';</style>")]
    public void ArtThatReachesOutsideItselfIsRefused(string body)
    {
        using var content = new ScratchFolder();
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"10\" height=\"10\">{body}</svg>";
        content.Write("Art/bad.svg", svg);
        using var cache = new ArtCache(content.Path);
        var error = Assert.Throws<InvalidDataException>(() => cache.LoadArt("Art/bad.svg"));
        Assert.Contains("Art/bad.svg", error.Message);
    }

    /// <summary>
    /// The limit to the refusals above: a url() naming an id in the same document and an image
    /// carried in a data: URI both stay within the file, so they must load.
    /// </summary>
    [Fact]
    public void ArtMayUseItsOwnGradientsAndInlineImages()
    {
        using var content = new ScratchFolder();
        content.Write("Art/good.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="10" height="10">
              <defs><linearGradient id="g"><stop offset="0" stop-color="#F6B93B"/></linearGradient></defs>
              <rect width="10" height="10" fill="url(#g)"/>
              <image href="data:image/png;base64,iVBORw0KGgo=" width="1" height="1"/>
            </svg>
            """);
        using var cache = new ArtCache(content.Path);
        Assert.Equal(10f, cache.LoadArt("Art/good.svg").Width);
    }

    [Fact]
    public void DoctypeEntitiesAreRefused()
    {
        using var content = new ScratchFolder();
        // The raw string drops the indentation of its closing quotes, so the XML declaration
        // starts at the very first character, where XML requires it.
        content.Write("Art/entity.svg", """
            <?xml version="1.0"?>
            <!DOCTYPE svg [ <!ENTITY x SYSTEM "file:///etc/passwd"> ]>
            <svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><text>&x;</text></svg>
            """);
        using var cache = new ArtCache(content.Path);
        Assert.Throws<InvalidDataException>(() => cache.LoadArt("Art/entity.svg"));
    }

    [Fact]
    public void CachesThatShareParsedArtParseEachFileOnceKeepItThroughAnotherCachesEndAndParseAChangedFileAgain()
    {
        using var content = new ScratchFolder();
        const string red = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"#FF0000\"/></svg>";
        content.Write("Art/square.svg", red);
        var pictures = new ArtPictures();
        // Has no using because the test disposes it halfway through, while the second cache is
        // still at work.
        var first = new ArtCache(content.Path, pictures);
        using var second = new ArtCache(content.Path, pictures);
        Assert.Same(first.LoadArt("Art/square.svg").Picture, second.LoadArt("Art/square.svg").Picture);

        // The first world ends: the picture the second still draws stays whole.
        first.Dispose();
        // The raster is made only now, after the first cache has ended, so drawing it really needs
        // the shared picture to be alive.
        var image = second.GetImage(second.LoadArt("Art/square.svg"), 1f);
        using var pixels = SKBitmap.FromImage(image.Image);
        Assert.Equal(SKColors.Red, pixels.GetPixel(5, 5));

        // Every 10 becomes 20, which doubles the square but leaves the text the same length. The
        // change therefore cannot be noticed from the file's size alone.
        content.Write("Art/square.svg", red.Replace("10", "20"));
        using var third = new ArtCache(content.Path, pictures);
        Assert.Equal(20f, third.LoadArt("Art/square.svg").Width);
    }

    /// <summary>
    /// Declare it before the caches that read from it: using variables are disposed in reverse
    /// order, so the folder is deleted last.
    /// </summary>
    private sealed class ScratchFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("wendle-art-").FullName;

        public void Write(string relative, string text)
        {
            // The Path property hides the System.IO class of that name inside this type, hence the
            // full names.
            var file = System.IO.Path.Combine(Path, relative);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
