/*
 * Fills a seeded scene with masked, shaded and plain sprites and times drawing it, on one canvas
 * or in bands, at rest or with the sprites moved. Setup finds the content folder first, because
 * both the renderer and the art cache benchmark load from it, then builds the scene and draws once
 * before anything is timed. Canvas and pixmap both write to the one bitmap. BuildScene collects
 * each sprite's transform in a list, which Nudge walks before the moving frames. A custom column
 * turns mean times into runs per second.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Benchmarks;

/// <summary>
/// Drawing cost on the CPU raster at 1280 x 720: 2,000 sprites of mixed art, 20 masks (each over a group
/// of masked sprites) and 200 sprites drawn through the three game shaders, reported as frames per second;
/// and the cost of rasterising the art cache at start-up.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FramesPerSecondConfig))]
public class RenderBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int SpriteCount = 2000;
    private const int MaskCount = 20;
    private const int MaskedPerMask = 8;
    private const int ShaderSprites = 200;
    private static readonly string[] ArtNames = ["sun", "tree", "house", "cat", "ball", "cloud", "flag", "shadow", "hill", "grass-tile"];

    private World world = null!;
    private SceneRenderer renderer = null!;
    private SKBitmap bitmap = null!;
    private SKCanvas canvas = null!;
    private SKPixmap pixels = null!;
    private readonly List<Transform> moved = new();
    /// <summary>
    /// Shared by both moving benchmarks; only its lowest bit matters, so the direction goes on
    /// alternating even if the count overflows.
    /// </summary>
    private int nudges;
    private string contentRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = Path.Combine(FindRepositoryRoot(), "content");
        world = new World();
        renderer = SceneRenderer.Install(world, contentRoot);
        BuildScene();
        bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        // A view of the bitmap's own memory, not a copy, so it has to be released before the
        // bitmap.
        pixels = bitmap.PeekPixels();
        renderer.Render(canvas, Width, Height);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        pixels.Dispose();
        bitmap.Dispose();
        renderer.Dispose();
        world.Dispose();
    }

    [Benchmark(Description = "Frame: 2000 sprites, 20 masks, 200 shader sprites")]
    public void Frame() => renderer.Render(canvas, Width, Height);

    /// <summary>
    /// Takes the pixels and not the canvas, as one canvas can't be drawn on by several threads at
    /// once.
    /// </summary>
    [Benchmark(Description = "The same frame in 4 bands on 4 threads")]
    public void FrameInBands() => renderer.RenderInBands(pixels, 4);

    [Benchmark(Description = "Frame with every sprite moved (nothing at rest)")]
    public void FrameAllMoving()
    {
        Nudge();
        renderer.Render(canvas, Width, Height);
    }

    [Benchmark(Description = "The same in 4 bands on 4 threads")]
    public void FrameAllMovingInBands()
    {
        Nudge();
        renderer.RenderInBands(pixels, 4);
    }

    /// <summary>Moves every sprite a hundredth of a unit and back on alternate frames, so none is ever at rest.</summary>
    private void Nudge()
    {
        // The first call adds 0.01, the second takes it off again, so the sprites stay in view and
        // the scene keeps its make-up.
        var step = (nudges++ & 1) == 0 ? 0.01f : -0.01f;
        foreach (var t in moved) t.LocalPosition += new Vector3(step, 0f, 0f);
    }

    [Benchmark(Description = "Start-up: rasterise the art cache")]
    public int RasteriseArtCache()
    {
        // A new cache for each run; a kept one would already hold its rasters and leave little to
        // time.
        using var cache = new ArtCache(contentRoot);
        foreach (var name in ArtNames) cache.CreateSprite($"Art/Demo/{name}.svg", new Vector2(0.5f, 0.5f), 0.01f);
        // 720 / 10 = 72 pixels to a world unit: the camera's size of 5 reaches 5 units up and 5
        // down. Change this together with OrthographicSize.
        cache.Prewarm(Height / 10f);
        return cache.RasterCount;
    }

    private void BuildScene()
    {
        // The layout hangs on the order of the calls to this generator as well as on the seed: one
        // more call anywhere shifts everything placed after it, and timings no longer compare with
        // earlier ones.
        var random = new Random(7);
        var art = renderer.Art;
        var sprites = ArtNames.Select(n => art.CreateSprite($"Art/Demo/{n}.svg", new Vector2(0.5f, 0.5f), 0.01f)).ToArray();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        // X runs from -8.5 to 8.5 and y from -4.8 to 4.8, just inside a view about 8.9 by 5 units
        // each way from the centre.
        Vector2 Anywhere() => new(random.NextSingle() * 17f - 8.5f, random.NextSingle() * 9.6f - 4.8f);

        // The position is local: relative to the group for a masked sprite, and to the world when
        // the parent is null. Each sprite made here also joins the moved list; groups and masks
        // don't, so in the moving frames masked sprites shift under a still mask.
        SpriteRenderer AddSprite(string name, Transform? parent, Vector2 position)
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = new Vector3(position, 0f);
            o.Transform.LocalAngle = random.NextSingle() * 360f;
            var scale = 0.1f + random.NextSingle() * 0.2f;
            o.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var r = o.AddComponent<SpriteRenderer>();
            moved.Add(o.Transform);
            r.Sprite = sprites[random.Next(sprites.Length)];
            // The upper bound is exclusive, so orders run from -50 to 49. Many sprites share one,
            // with 2,000 spread over 100 values.
            r.SortingOrder = random.Next(-50, 50);
            return r;
        }

        // Counts sprites across all three loops: 20 x 8 = 160 masked, then 200 shaded, which
        // leaves 1,640 plain ones to reach 2,000. The mask objects are not counted.
        var drawn = 0;
        for (var m = 0; m < MaskCount; m++)
        {
            var group = new SceneObject($"Masked Group {m}");
            group.Transform.LocalPosition = new Vector3(Anywhere(), 0f);
            group.AddComponent<SortingGroup>().SortingOrder = random.Next(-50, 50);
            var mask = new SceneObject("Mask", group.Transform).AddComponent<SpriteMask>();
            mask.Sprite = art.CreateSprite("Art/Demo/window-mask.svg", new Vector2(0.5f, 0.5f), 0.01f);
            for (var i = 0; i < MaskedPerMask; i++, drawn++)
            {
                var r = AddSprite($"Masked {m}.{i}", group.Transform, new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                // Even ones show inside the mask and odd ones outside, four of each per mask.
                r.MaskInteraction = i % 2 == 0 ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.VisibleOutsideMask;
            }
        }

        // Three materials serve all the shaded sprites; whatever differs between sprites goes
        // through the property block.
        var shadow = new Material(renderer.Shaders.Load("Shaders/DropShadow.sksl"));
        var overlay = new Material(renderer.Shaders.Load("Shaders/TextureOverlay.sksl"));
        var overrideColor = new Material(renderer.Shaders.Load("Shaders/OverrideColor.sksl"));
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < ShaderSprites; i++, drawn++)
        {
            var r = AddSprite($"Shaded {i}", null, Anywhere());
            // The block is reused, so without this a value such as _MaskingLeft from sprite 0
            // would still be set for sprite 1.
            block.Clear();
            switch (i % 3)
            {
                case 0:
                    r.Material = shadow;
                    block.SetFloat("_MaskingLeft", 0.5f + 0.5f * random.NextSingle());
                    break;
                case 1:
                    r.Material = overlay;
                    block.SetTexture("_OverlayTex", sprites[6]);
                    // Read after AddSprite has set position, angle and scale; taken earlier, the
                    // matrix would not match the sprite.
                    block.SetMatrix("_PositionMatrix", r.Transform.WorldToLocal);
                    block.SetFloat("_Strength", 0.5f);
                    break;
                default:
                    r.Material = overrideColor;
                    block.SetColor("_OverrideColor", new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 0.6f));
                    break;
            }
            r.SetPropertyBlock(block);
        }

        for (; drawn < SpriteCount; drawn++) AddSprite($"Sprite {drawn}", null, Anywhere());
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the program's folder until one holds the solution file; past the drive's
        // root Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wendle.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Wendle.slnx was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Adds a frames-per-second column (one over the mean time).</summary>
    private sealed class FramesPerSecondConfig : ManualConfig
    {
        public FramesPerSecondConfig() => AddColumn(new FramesPerSecondColumn());
    }

    private sealed class FramesPerSecondColumn : IColumn
    {
        public string Id => "FramesPerSecond";
        public string ColumnName => "Per second";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        /// <summary>
        /// A plain number, so no time unit is attached to the rate.
        /// </summary>
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Runs per second (frames per second for the frame benchmark)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var report = summary[benchmarkCase];
            var mean = report?.ResultStatistics?.Mean;
            // The mean is in nanoseconds: 5,000,000 ns gives 1e9 / 5e6 = 200.0. With no report, no
            // statistics or a mean of zero the pattern fails and a dash is shown.
            return mean is > 0 ? (1e9 / mean.Value).ToString("0.0") : "-";
        }

        /// <summary>
        /// The style is ignored, so a summary's chosen time unit doesn't alter this column.
        /// </summary>
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
