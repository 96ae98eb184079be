using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Tests.Content.Fixtures;

/// <summary>Makes a copy of its template under itself when created, as a draggable makes its mover.</summary>
public sealed class Hatcher : Component
{
    public SceneTemplate? Hatch;

    protected internal override void OnCreated() => Hatch?.Instantiate(World, Transform);
}
