using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Host.Tests;

/// <summary>Moves its object under the first pointer that is down, through the main camera.</summary>
public sealed class PointerFollower : Component
{
    protected override void OnUpdate()
    {
        var pointers = World.RequireSystem<PointerInput>().Pointers;
        var camera = Camera.Main(World);
        if (pointers.IsEmpty || camera is null) return;
        Transform.Position = camera.ScreenToWorld(pointers[0].Position);
    }
}
