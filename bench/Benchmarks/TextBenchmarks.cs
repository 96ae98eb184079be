/*
 * Poses and draws text headlessly, so what is timed is text work on the CPU and no window is
 * needed. Setup builds one world holding a camera, a canvas and two texts, then renders into a
 * bitmap that all frames share. Frame poses the letters of the page and draws them; ShapeLine lays
 * out the other text and draws nothing. Both benchmarks rely on Setup having run, and Cleanup ends
 * the objects it made.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Text;
using SkiaSharp;

namespace Benchmarks;

/// <summary>
/// Text on the CPU raster at 1280 x 720: a frame of 2,000 visible characters, laid out once, whose every letter
/// gets a new scale, turn, offset and alpha each frame (the steady frame must allocate nothing); and laying out a
/// line of 200 characters anew, which is shaping it.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Characters = 2000;

    private World world = null!;
    private SceneRenderer renderer = null!;
    private SKBitmap bitmap = null!;
    private SKCanvas canvas = null!;
    private RichText page = null!;
    private RichText line = null!;
    /// <summary>
    /// Counts on across calls and feeds the phase in Frame, so successive frames differ in pose.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var content = new ContentLibrary(ContentRoot.Require());
        world = new World();
        world.AddSystem(content);
        renderer = SceneRenderer.Install(world, content.Root);
        var camera = new SceneObject(world, "Camera").AddComponent<Camera>();
        camera.SetViewportSize(Width, Height);
        var root = new SceneObject(world, "Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();

        page = AddText(root, new Vector2(1880, 1040), 19f);
        page.Text = Letters(Characters);
        line = AddText(root, new Vector2(4000, 60), 30f);
        line.Text = Letters(200);
        // Disabled so that this line stays out of the frames; ShapeLine refreshes it directly.
        line.Enabled = false;

        bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        // Letters also adds 333 spaces to the 2000 letters, so this holds only while spaces are
        // left out of the count. A mismatch stops the run before a wrong workload is timed.
        if (page.CharacterCount != Characters) throw new InvalidOperationException($"The page shows {page.CharacterCount} characters, not {Characters}.");
        // Draws once here, after the canvas exists, so that first-frame work falls outside the
        // measurement.
        Frame();
    }

    private RichText AddText(SceneObject parent, Vector2 size, float fontSize)
    {
        var o = new SceneObject(world, "Text", parent.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var text = o.AddComponent<RichText>();
        text.FontSize = fontSize;
        return text;
    }

    /// <summary>Words of mixed letters and accents, <paramref name="count"/> visible characters in all.</summary>
    private static string Letters(int count)
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyzäöüéñçABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var text = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            // Stepping by 7 through 58 letters, which share no factor, uses each letter once
            // before repeating: a, h, o and so on, with index 9 wrapping to f (63 - 58 = 5).
            text.Append(alphabet[i * 7 % alphabet.Length]);
            if (i % 6 == 5) text.Append(' ');
        }
        return text.ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        bitmap.Dispose();
        renderer.Dispose();
        world.Dispose();
    }

    [Benchmark(Description = "Frame: 2000 posed letters at 1280x720")]
    public void Frame()
    {
        frame++;
        var characters = page.Characters;
        for (var i = 0; i < characters.Count; i++)
        {
            // Neighbouring letters are 0.37 apart in phase, so they differ in pose within one
            // frame. Scale stays within 0.8 to 1.2 and alpha within 0.2 to 1, so no letter fades
            // out entirely and drops from the work.
            var phase = frame * 0.1f + i * 0.37f;
            var c = characters[i];
            var swell = 1f + 0.2f * MathF.Sin(phase);
            c.Scale = new Vector3(swell, swell, 1f);
            c.Rotation = new Vector3(0f, 0f, 15f * MathF.Sin(phase * 1.3f));
            c.Offset = new Vector3(0f, 4f * MathF.Cos(phase), 0f);
            c.Alpha = 0.6f + 0.4f * MathF.Cos(phase * 0.7f);
        }
        renderer.Render(canvas, Width, Height);
    }

    [Benchmark(Description = "Shape and lay out a 200-character line")]
    public int ShapeLine()
    {
        line.Refresh();
        // Returning the count gives the benchmark a result that depends on the layout.
        return line.CharacterCount;
    }
}
