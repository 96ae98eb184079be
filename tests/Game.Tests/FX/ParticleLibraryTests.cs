/*
 * Checks the shared effects of the particle library: that they show something and end, how they
 * look, and that the content check reports bad entries. The first two tests spawn the effects from
 * EffectWorld.Library. The last one builds a faulty library from the same effect names and reads
 * the problems ContentChecker finds.
 */
using System.Numerics;
using Engine.Content;
using Wendle.FX;

namespace Game.Tests.FX;

public sealed class ParticleLibraryTests : IDisposable
{
    private readonly EffectWorld fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void EverySharedEffectIsThereEndsByItselfAndDrawsSomething()
    {
        var effects = EffectWorld.Library.Effects.ToList();
        // An effect added to or taken from the library must change this count, and the grid and
        // reference picture of the next test with it.
        Assert.Equal(14, effects.Count);
        foreach (var (name, template) in effects)
        {
            var effect = WendleFX.SpawnInFront(template!, new Vector2(0f, 0f));
            fx.Frame();
            Assert.True(effect.HasLiveParticles(), $"{name} shows nothing");
            fx.Frame(180);
            Assert.False(effect.IsAlive, $"{name} is still playing after three seconds");
        }
    }

    [Fact]
    public void TheSharedEffectsMidway()
    {
        fx.Teddy.Object.DestroyImmediate();
        // A half-height of 5 at 1280 x 720 shows about 8.9 units to each side, which holds the
        // seven columns from x = -7.2 to 7.2 and the rows at y = 2.2 and y = -2.
        fx.Play.Camera.OrthographicSize = 5f;
        fx.Play.Camera.BackgroundColor = new Engine.Maths.Color(0.78f, 0.6f, 0.42f);
        var i = 0;
        foreach (var (name, template) in EffectWorld.Library.Effects)
        {
            var at = new Vector2(-7.2f + 2.4f * (i % 7), 2.2f - 4.2f * (i / 7));
            // Fixed seeds, 0, 10, 20 and so on, keep the picture the same from run to run. The
            // index is raised here, after the position has used it.
            EffectWorld.Seeded(WendleFX.SpawnInFront(template!, at, AsTheGameSpawnsIt(name)), seed: 10 * i++);
        }
        fx.Frame(12);
        using var frame = fx.Renderer.RenderToBitmap(1280, 720);
        Engine.Tests.Rendering.ScreenshotAssert.Matches(frame, "shared-effects");
    }

    /// <summary>Crumbs take an apple's colour; the dust as a wide thing raises it after a long fall, the bounce puff as a ball's.</summary>
    private static WendleFX.FXParams? AsTheGameSpawnsIt(string effect) => effect switch
    {
        "EatParticles" => new WendleFX.FXParams { SetColor = true, Color = new Engine.Maths.Color(0.9f, 0.25f, 0.2f) },
        "LandDust" => new WendleFX.FXParams { SetColor = true, SetAlpha = true, Color = new Engine.Maths.Color(1f, 1f, 1f, 0.4f), SetScale = true, ScaleMod = 1f },
        "FloorBounce" => new WendleFX.FXParams { SetScale = true, ScaleMod = 0.33f },
        _ => null,
    };

    [Fact]
    public void ALibraryWithAMissingOrLoopingEffectIsRefusedByName()
    {
        // Loops in both the root and its child, so that the check has to look below the root and
        // report each looping emitter.
        fx.Template("Forever", """
            { "components": [ { "type": "ParticleEmitter", "fields": { "Loop": true } } ],
              "children": [ { "name": "Spin", "components": [ { "type": "ParticleEmitter", "fields": { "Loop": true } } ] } ] }
            """);
        fx.Template("Once", """{ "components": [ { "type": "ParticleEmitter" } ] }""");
        // Takes the names from the real library, so a new effect gets a valid entry here without a
        // change to the test; only LandDust and GrabPoof are spoiled.
        var lines = string.Join(",\n", EffectWorld.Library.Effects.Select(e => e.Name switch
        {
            "LandDust" => "\"LandDust\": \"Templates/Forever\"",
            "GrabPoof" => "\"GrabPoof\": null",
            _ => $"\"{e.Name}\": \"Templates/Once\"",
        }));
        var library = fx.Asset("ParticleLibrary", $$"""{ "type": "ParticleLibrary", "fields": { {{lines}} } }""");
        var problems = ContentChecker.CheckAll(library).Select(p => p.Message).ToList();
        Assert.Contains(problems, m => m.Contains("GrabPoof is missing"));
        Assert.Contains(problems, m => m.Contains("LandDust (\"Templates/Forever\") loops in 'Forever'"));
        Assert.Contains(problems, m => m.Contains("LandDust (\"Templates/Forever\") loops in 'Spin'"));
        // One problem for the missing effect and two for the looping one; the effects that use
        // Once add none.
        Assert.Equal(3, problems.Count);
    }
}
