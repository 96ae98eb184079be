using System.Numerics;
using Code;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;

namespace Storm;

/// <summary>
/// Whether every toy of a scene is where a child can get it back: alive, inside the room's walls, at rest, held by
/// a parent (standing on a surface, placed in a spot, or riding on a toy that is) and within the height the view shows.
/// A flying thing may keep flying inside the walls, and a toy on a bouncy surface (the pouffe) keeps bouncing on it.
/// </summary>
public static class ToyCheck
{
    /// <summary>A toy riding on one that stands against a wall may sit on the wall's face to within this.</summary>
    public const float Tolerance = 0.01f;

    /// <summary>
    /// The draggable entities of the scene, riders included. Food and firewood are left out: a storm that lets food
    /// go at a mouth feeds it to a character, and firewood in a stove burns to coal, as they should.
    /// </summary>
    public static List<DraggableMasterEntity> Toys(World world)
    {
        // The characters waiting in the character menu are out of play.
        return SceneParts.All<DraggableMasterEntity>(world).Where(t => t.GetPersistent<Wendle.Components.Eatable>() == null
            && !t.Object.Name.StartsWith(Wendle.Various.Fireplace.FirewoodPrefix, StringComparison.Ordinal)
            && t.Object.GetComponentInParent<Code.CharacterMenu.CharacterMenu>() == null).ToList();
    }

    /// <summary>
    /// The x of the inner faces of the outermost walls (colliders on the "Walls" layer), or of their middles, read
    /// from the scene so a room made wider needs no change here.
    /// </summary>
    public static (float Left, float Right) Walls(World world, bool middles = false)
    {
        var layer = world.GetSystem<PhysicsWorld>()!.Layers.IndexOf("Walls");
        var colliders = SceneParts.All<Collider>(world).Where(c => c.Object.Layer == layer).ToList();
        if (colliders.Count < 2) throw new InvalidOperationException("The scene has no walls at both ends.");
        var left = colliders.MinBy(c => c.Bounds.Center.X)!;
        var right = colliders.MaxBy(c => c.Bounds.Center.X)!;
        return middles ? (left.Bounds.Center.X, right.Bounds.Center.X) : (left.Bounds.Max.X, right.Bounds.Min.X);
    }

    /// <summary>
    /// In flight over a bouncy surface, which sends it up again every time it comes down, or a ball over a
    /// character's head, which heads it up again (a light one falls straight back onto the head).
    /// </summary>
    public static bool IsBouncing(DraggableMasterEntity toy) =>
        toy.GetMover() is { } mover && mover.IsThrown()
        && (mover.CurrentFloorCollider?.GetComponent<EntitySystem.Parenting.Surface>() is { IsBouncy: true } || IsOverAHead(toy));

    private static bool IsOverAHead(DraggableMasterEntity toy)
    {
        if (toy.Object.GetComponentInChildren<Wendle.BallsPhysics.BallCollider>() == null) return false;
        var p = toy.Transform.Position2D;
        return SceneParts.All<Wendle.BallsPhysics.HeadCollider>(toy.World).Exists(h => h.Enabled && MathF.Abs(h.Transform.Position.X - p.X) < 1f && h.Transform.Position.Y < p.Y + 1f);
    }

    /// <summary>
    /// Kept by the room until it gives it back: peeking out of a garden hole or waiting inside it for the one that
    /// peeks to be taken, or inside something that swallows (buried in a bed until the shovel digs, in a spawner).
    /// </summary>
    public static bool IsKept(DraggableMasterEntity toy) =>
        toy.GetParent() is EntitySystem.Parenting.InfiniteHole
        || SceneParts.All<Wendle.Various.InfiniteSpawnSpot>(toy.World).Exists(s => s.Peeking == toy || s.IsWaiting(toy));

    /// <summary>What is wrong with each toy, one line per problem; empty when every toy can be played with.</summary>
    public static List<string> Problems(World world, IReadOnlyList<DraggableMasterEntity> toys)
    {
        var problems = new List<string>();
        var (left, right) = Walls(world);
        var camera = Camera.Main(world)!;
        var bottom = camera.Transform.Position.Y - camera.OrthographicSize;
        var top = camera.Transform.Position.Y + camera.OrthographicSize;
        foreach (var toy in toys)
        {
            if (!toy.IsAlive)
            {
                problems.Add($"{toy.Name} is gone");
                continue;
            }
            var p = toy.Transform.Position2D;
            var mover = toy.GetMover();
            if (p.X < left - Tolerance || p.X > right + Tolerance) problems.Add($"{toy.Name} is beyond the walls at {p}");
            if (IsKept(toy)) continue;
            var flying = toy.GetComponent<EntitySystem.Movers.FlyingThing>() is { IsFlying: true };
            if (mover.IsDragging || (mover.IsThrown() && !flying && !IsBouncing(toy)) || mover.IsLanding() || mover.IsAnimating())
                problems.Add($"{toy.Name} is still moving at {p} (dragged {mover.IsDragging}, thrown {mover.IsThrown()}, landing {mover.IsLanding()}, animated {mover.IsAnimating()}, velocity {mover.GetVelocity()})");
            if (flying) continue;
            if (toy.GetTopmost().GetParent() == null) problems.Add($"{toy.Name} at {p} rests on nothing (the top of its stack is {toy.GetTopmost().Name}, arrived as {toy.GetTopmost().ParentContext})");
            // Out of sight when none of it shows: a tall thing carried low by its holder still shows its body.
            var bounds = toy.GetEntityBounds(true);
            if (bounds.Max.Y < bottom || bounds.Min.Y > top) problems.Add($"{toy.Name} rests out of sight at {p}");
        }
        return problems;
    }
}
