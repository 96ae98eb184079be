using Engine.Content;
using Engine.Particles;
using Engine.SceneGraph;
using Wendle.Core;

namespace Wendle.FX;

/// <summary>
/// The shared effects every part of the game spawns through the effect service. Each must be there and must end
/// by itself: the service destroys an effect only once it has stopped playing.
/// </summary>
public sealed class ParticleLibrary : SingletonAsset<ParticleLibrary>, IContentChecked
{
    public SceneTemplate? TestParticles;
    public SceneTemplate? EatParticles;
    public SceneTemplate? SpawnParticles;
    public SceneTemplate? EmptySpawnParticles;
    public SceneTemplate? HitSmall;
    public SceneTemplate? LandDust;
    public SceneTemplate? DigParticles;
    public SceneTemplate? EggShellSmash;
    public SceneTemplate? FloorBounce;
    public SceneTemplate? CookPoof;
    public SceneTemplate? BurntFoodPoof;
    public SceneTemplate? GeneralPoof;
    public SceneTemplate? GrabPoof;
    public SceneTemplate? DirtPoof;

    /// <summary>The effects by field name, in field order.</summary>
    public IEnumerable<(string Name, SceneTemplate? Template)> Effects =>
    [
        (nameof(TestParticles), TestParticles), (nameof(EatParticles), EatParticles), (nameof(SpawnParticles), SpawnParticles),
        (nameof(EmptySpawnParticles), EmptySpawnParticles), (nameof(HitSmall), HitSmall), (nameof(LandDust), LandDust),
        (nameof(DigParticles), DigParticles), (nameof(EggShellSmash), EggShellSmash), (nameof(FloorBounce), FloorBounce),
        (nameof(CookPoof), CookPoof), (nameof(BurntFoodPoof), BurntFoodPoof), (nameof(GeneralPoof), GeneralPoof),
        (nameof(GrabPoof), GrabPoof), (nameof(DirtPoof), DirtPoof),
    ];

    void IContentChecked.CheckContent(List<string> problems)
    {
        foreach (var (name, template) in Effects)
        {
            if (template == null) problems.Add($"{name} is missing; every shared effect needs a template");
            else CheckEffect(name, template, problems);
        }
    }

    /// <summary>Builds the effect in a scratch world of its own to see that it has an emitter at its root and that none loops.</summary>
    private static void CheckEffect(string name, SceneTemplate template, List<string> problems)
    {
        var previous = World.Current;
        try
        {
            using var scratch = new World();
            var root = template.Instantiate(scratch);
            if (root.GetComponent<ParticleEmitter>() == null) problems.Add($"{name} (\"{template}\") has no ParticleEmitter on its root object");
            var emitters = new List<ParticleEmitter>();
            root.GetComponentsInChildren(emitters);
            foreach (var emitter in emitters)
                if (emitter.Loop) problems.Add($"{name} (\"{template}\") loops in '{emitter.Name}'; a shared effect must end by itself");
        }
        catch (ContentException e)
        {
            problems.Add($"{name} (\"{template}\") does not build: {e.Message}");
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
