using Engine.Maths;
using SkiaSharp;
using Wendle.Events;
using Wendle.Various;

namespace Host.Tests;

/// <summary>Mud and water at full on every cast member in every pose of the library stay on the body: nothing shows beside it.</summary>
public class PoseSheetMudTests
{
    private const int Width = 1800, Height = 1000;
    // A channel further off than this counts as changed (as the screenshot comparison counts it).
    private const int Tolerance = 12;

    private static SKBitmap Shot(RasterTarget target, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"wendle-pose-sheet-mud-{name}-{Environment.ProcessId}.png");
        target.SavePng(path);
        var bitmap = SKBitmap.Decode(path);
        File.Delete(path);
        return bitmap;
    }

    private static bool Differs(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) > Tolerance || Math.Abs(a.Green - b.Green) > Tolerance || Math.Abs(a.Blue - b.Blue) > Tolerance;

    [Theory]
    [InlineData("Pip")]
    [InlineData("Juno")]
    [InlineData("Otto")]
    [InlineData("Mara")]
    [InlineData("Zibbe")]
    [InlineData("Pimsel")]
    [InlineData("Brontly")]
    public void AtFullMudAndWaterNothingShowsOutsideTheCharactersOutlineInAnyPose(string cast)
    {
        using var session = new GameSession();
        using var target = new RasterTarget(Width, Height);
        Assert.True(session.OpenScene(RigLab.PoseSheet.SceneName));
        var sheet = session.World.ActiveScene.Roots.Select(r => r.GetComponent<RigLab.PoseSheet>()).OfType<RigLab.PoseSheet>().Single();
        sheet.Template = "Characters/" + cast;
        // A background no art comes near, so that pale parts (soles, socks) count as the body.
        Engine.Rendering.Camera.Main(session.World)!.BackgroundColor = new Color(1f, 0f, 1f);
        // Both pictures drawn the same way, part by part: a part kept at rest is copied with edges of its own.
        session.Renderer.KeepsAtRest = false;
        for (var i = 0; i < 60; i++) session.RunFrame(1f / 60f, target);
        // Time stands still from here: the muddy pictures differ from the clean one by the mud alone.
        session.RunFrame(0f, target);
        using var clean = Shot(target, cast + "-clean");

        var receivers = session.World.ActiveScene.Roots.Select(r => r.GetComponentInChildren<DirtAndCleanReceiver>()).OfType<DirtAndCleanReceiver>().ToList();
        Assert.NotEmpty(receivers);
        var background = clean.GetPixel(2, 2);
        // The sheet holds more masked parts than a frame draws at once: a few copies at a time are muddy.
        for (var first = 0; first < receivers.Count; first += CopiesAtOnce)
        {
            var group = receivers.Skip(first).Take(CopiesAtOnce).ToList();
            foreach (var receiver in group) Soil(receiver, 5f);
            session.RunFrame(0f, target);
            using var muddy = Shot(target, $"{cast}-muddy-{first}");
            var (outside, changed, body) = Compare(clean, muddy, background);
            Save(muddy, $"pose-sheet-mud-{cast.ToLowerInvariant()}-{first}.png");
            Assert.True(changed > body / (2 * (receivers.Count / CopiesAtOnce + 1)), $"{cast}: the mud changed only {changed} of {body} body pixels");
            Assert.True(outside == 0, $"{cast}: {outside} pixels of mud or water beside the body (copies from {first})");
            foreach (var receiver in group) receiver.TriggerEvent(new CleanEvent { Amount = 10f });
        }
    }

    private const int CopiesAtOnce = 6;

    private static void Soil(DirtAndCleanReceiver receiver, float amount)
    {
        receiver.TriggerEvent(new DirtEvent { Color = new Color(0.6f, 0.8f, 1f), Amount = amount, Type = DirtSpot.DirtType.Splash });
        receiver.TriggerEvent(new DirtEvent { Color = new Color(0.45f, 0.3f, 0.15f), Amount = amount, Type = DirtSpot.DirtType.Dirt });
        var spots = receiver.Master!.GetAll<DirtSpot>();
        Assert.NotEmpty(spots);
        Assert.All(spots, s => Assert.Equal((1f, 1f), (s.Amount(DirtSpot.DirtType.Dirt), s.Amount(DirtSpot.DirtType.Splash))));
    }

    private static void Save(SKBitmap shot, string name)
    {
        if (Environment.GetEnvironmentVariable("WENDLE_MUD_SHOTS") is not { } folder) return;
        using var data = shot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), data.ToArray());
    }

    /// <summary>Pixels the mud changed beside the outline (whatever the clean sheet draws over its background, a pixel of edge allowed), pixels it changed, pixels of the body.</summary>
    private static (int Outside, int Changed, int Body) Compare(SKBitmap clean, SKBitmap muddy, SKColor background)
    {
        int outside = 0, changed = 0, body = 0;
        for (var y = 1; y < Height - 1; y++)
        for (var x = 1; x < Width - 1; x++)
        {
            if (Differs(clean.GetPixel(x, y), background)) body++;
            if (!Differs(muddy.GetPixel(x, y), clean.GetPixel(x, y))) continue;
            changed++;
            var onBody = false;
            for (var dy = -1; dy <= 1 && !onBody; dy++)
            for (var dx = -1; dx <= 1 && !onBody; dx++)
                onBody = Differs(clean.GetPixel(x + dx, y + dy), background);
            if (onBody) continue;
            outside++;
        }
        return (outside, changed, body);
    }
}
