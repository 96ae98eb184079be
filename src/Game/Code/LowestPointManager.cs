using System.Numerics;
using Engine.Physics;

namespace Code;

/// <summary>The scene's lowest floor line (colliders on the "LowestEdge" layer): nothing falls below it.</summary>
public sealed class LowestPointManager : Wendle.BaseWendleBehaviour
{
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private ContactFilter _contactFilter;

    protected override void OnCreated() =>
        _contactFilter = new ContactFilter(World.GetSystem<PhysicsWorld>()?.Layers.MaskOf("LowestEdge") ?? 0, false);

    /// <summary>The floor height at x: the first edge below y = 0, else the bottom of the view.</summary>
    public float GetLowestPosition(float x)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var n = physics?.RaycastAll(new Vector2(x, 0f), -Vector2.UnitY, PhysicsWorld.UnlimitedDistance, _contactFilter, _hits) ?? 0;
        return n > 0 ? _hits[0].Point.Y + 0.02f : GameCamera.MinY;
    }

    /// <summary>Through the scene manager; a world without one falls back to the bottom of the view.</summary>
    public static float GetLowestPositionAt(float x)
    {
        var manager = GameSceneManager.Instance?.LowestPointManager;
        return manager != null && manager.IsAlive ? manager.GetLowestPosition(x) : GameCamera.MinY;
    }
}
