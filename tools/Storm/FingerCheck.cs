using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using EntitySystem;
using Toucher;

namespace Storm;

/// <summary>
/// Whether every toy still follows a finger: pressed on each of its touchable parts in turn until a press
/// reaches it, then dragged up and aside, it must come along in the drag. A toy that other things cover
/// wherever it is pressed is passed over (a child moves what is in front first); one that a press reaches but
/// does not grab, or whose presses fall through it to the room, is stuck.
/// </summary>
public static class FingerCheck
{
    private const int Finger = 0;
    private static readonly Vector2 Pull = new(0.8f, 1.5f);

    /// <summary>One line per toy that a finger reaches but cannot drag; <paramref name="covered"/> counts those no press reached.</summary>
    public static List<string> Problems(StormRun run, out int covered)
    {
        var problems = new List<string>();
        covered = 0;
        foreach (var toy in run.Toys)
        {
            if (!toy.IsAlive) continue;
            // What the room keeps comes back its own way (the shovel digs up what a bed buried).
            if (ToyCheck.IsKept(toy))
            {
                covered++;
                continue;
            }
            switch (Try(run, toy))
            {
                case Outcome.Covered: covered++; break;
                case Outcome.Stuck: problems.Add($"{toy.Name} at {toy.Transform.Position2D} does not follow a finger that presses it ({Describe(toy)})"); break;
            }
        }
        return problems;
    }

    private enum Outcome { Followed, Covered, Stuck }

    private static Outcome Try(StormRun run, DraggableMasterEntity toy)
    {
        var camera = Camera.Main(run.World)!;
        var fellThrough = false;
        var reachedButStayed = false;
        foreach (var at in PressPoints(toy))
        {
            run.Pointers.Press(Finger, camera.WorldToScreen(new Vector3(at, 0f)));
            run.Frame();
            var receiver = ToucherManager.Instance?.LiveTouches.FirstOrDefault()?.Receiver;
            // A relay touches the entity it stands for (a character's head).
            var entity = receiver is Toucher.TouchReceivers.TouchRelay relay ? relay.Entity : receiver as BaseEntity;
            if (entity?.Master != toy)
            {
                fellThrough |= entity == null;
                run.Pointers.Release(Finger, camera.WorldToScreen(new Vector3(at, 0f)));
                run.Frame(2);
                continue;
            }
            var followed = false;
            for (var i = 1; i <= 20; i++)
            {
                run.Pointers.Move(Finger, camera.WorldToScreen(new Vector3(at + Pull * (i / 20f), 0f)));
                run.Frame();
                followed |= toy.IsDraggingSelf();
            }
            // Held still before it is let go, so it is set down rather than thrown.
            run.Frame(10);
            run.Pointers.Release(Finger, camera.WorldToScreen(new Vector3(at + Pull, 0f)));
            run.Frame(60);
            // A part that answers a press its own way (a knob) does not drag the toy: the next part may.
            if (followed) return Outcome.Followed;
            reachedButStayed = true;
        }
        return reachedButStayed || fellThrough ? Outcome.Stuck : Outcome.Covered;
    }

    /// <summary>The middle and four inner points of each collider a touch on the toy itself lands on.</summary>
    private static IEnumerable<Vector2> PressPoints(DraggableMasterEntity toy)
    {
        var colliders = new List<Collider>();
        toy.Object.GetComponentsInChildren(colliders);
        return colliders.Where(c => c.GetInterface<ITouchReceiver>() is BaseEntity part && part.Master == toy)
            .SelectMany(c => Corners.Select(k => c.Bounds.Center + k * c.Bounds.Extents)).ToList();
    }

    private static readonly Vector2[] Corners = [Vector2.Zero, new(-0.6f, -0.6f), new(0.6f, -0.6f), new(-0.6f, 0.6f), new(0.6f, 0.6f)];

    private static string Describe(DraggableMasterEntity toy)
    {
        var mover = toy.GetMover();
        return $"touches held {mover.ActiveTouches.Count}, thrown {mover.IsThrown()}, landing {mover.IsLanding()}, animated {mover.IsAnimating()}, on {toy.GetParent()?.Object.Name ?? "nothing"}";
    }
}
