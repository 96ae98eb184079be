using Engine.SceneGraph;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A world with its tween engine, stepped in frames of an exact binary length so times add up exactly.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float Frame = 1f / 32f;

    public TweenWorld()
    {
        World = new World();
        Engine = TweenEngine.Of(World);
    }

    public World World { get; }
    public TweenEngine Engine { get; }

    public SceneObject Make(string name = "thing") => new(World, name);

    public void Run(float seconds, float frame = Frame)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++) World.Step(frame);
    }

    public void Dispose() => World.Dispose();
}
