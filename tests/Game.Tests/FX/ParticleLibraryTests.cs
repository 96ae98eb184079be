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
    public void ALibraryWithAMissingOrLoopingEffectIsRefusedByName()
    {
        fx.Template("Forever", """
            { "components": [ { "type": "ParticleEmitter", "fields": { "Loop": true } } ],
              "children": [ { "name": "Spin", "components": [ { "type": "ParticleEmitter", "fields": { "Loop": true } } ] } ] }
            """);
        fx.Template("Once", """{ "components": [ { "type": "ParticleEmitter" } ] }""");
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
        Assert.Equal(3, problems.Count);
    }
}
