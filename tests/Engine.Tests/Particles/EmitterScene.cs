using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.SceneGraph;

namespace Engine.Tests.Particles;

/// <summary>A world with one emitter that emits nothing by itself until a test sets it up, seeded so runs repeat.</summary>
internal sealed class EmitterScene : IDisposable
{
    public EmitterScene()
    {
        World = new World();
        Emitter = AddEmitter("Effect", null);
    }

    public World World { get; }
    public ParticleEmitter Emitter { get; }

    public ParticleEmitter AddEmitter(string name, Transform? parent)
    {
        var o = new SceneObject(World, name, parent);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Lifetime = new ParticleFloat(10f);
        emitter.StartSpeed = new ParticleFloat(0f);
        emitter.Random = new RandomSource(7);
        return emitter;
    }

    /// <summary>Steps whole frames of <paramref name="frameSeconds"/> for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float frameSeconds = 0.1f)
    {
        var frames = (int)MathF.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++) World.Step(frameSeconds);
    }

    public static Vector2 DrawnAt(ParticleEmitter emitter, int index)
    {
        emitter.GetDrawState(emitter.Particles[index], out var position, out _, out _, out _);
        return position;
    }

    public void Dispose() => World.Dispose();
}
