/*
 * Holds a cake in the air over a plate and checks which of its roles reach the plate's receivers
 * through the relay. The constructor gives the cake two roles and a separate drop box, and the
 * plate an area with one receiver per role plus a tall relay trigger above it. HoldAbovePlate
 * drags the cake into that trigger and keeps the finger down; the test then releases it and reads
 * the shared log. Whatever a receiver should refuse has to be set before the hold, because the
 * accepted roles are fixed when the connection begins.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using static Game.Tests.Combinations.CombinationTriggers;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Holdables;

namespace Game.Tests.Combinations;

/// <summary>
/// A cake held high above a plate reaches it through its drop box and the plate's relay; only the roles the
/// plate accepted when the connection began are relayed. The cake carries its drop box as every draggable's
/// content gives it one.
/// </summary>
public sealed class DropRelayTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly List<string> log = new();
    private readonly DraggableMasterEntity cake;
    private readonly RoleReceiver eats;
    private readonly RoleReceiver holds;

    public DropRelayTests()
    {
        play.Floor(-4f);
        cake = play.Item("cake", new Vector2(-3f, -4f), new Vector2(0.6f, 0.6f), 1, root =>
        {
            var roles = Trigger(root.Transform, "Roles", Vector2.Zero, new Vector2(0.4f, 0.4f));
            roles.AddComponent<Eatable>();
            roles.AddComponent<HoldableItem>();
            // The drop box hangs under the root's first child, so that child must already exist
            // when this callback runs.
            Trigger(root.Transform.Children[0], "Drop Target", Vector2.Zero, new Vector2(0.4f, 0.1f)).AddComponent<DropTarget>();
        });
        var plate = play.Scenery("plate", new Vector2(2f, -4f), new Vector2(1f, 0.2f));
        var area = Trigger(plate.Transform, "Area", new Vector2(0f, 0.3f), new Vector2(1f, 0.4f));
        eats = area.AddComponent<EatsReceiver>();
        holds = area.AddComponent<HoldsReceiver>();
        eats.Log = holds.Log = log;
        // Centred 3 above the area and 5 tall, the relay starts 0.5 above the area's centre, while
        // the area itself ends at 0.2. The two do not overlap.
        var relay = Trigger(area.Transform, "Relay", new Vector2(0f, 3f), new Vector2(1.5f, 5f));
        var rim = new SceneObject(play.World, "Rim", area.Transform).Transform;
        relay.AddComponent<DropTargetRelayListener>().MinDropHeight = rim;
        play.Frame(3);
    }

    public void Dispose() => play.Dispose();

    private void HoldAbovePlate()
    {
        play.Drag(0, cake.Transform.Position2D + new Vector2(0f, 0.1f), new Vector2(2f, -1f), 40);
        play.Frame(40);
    }

    [Fact]
    public void ACakeHeldHighAboveThePlateReachesItAndASlowReleaseCombinesOnlyTheAcceptedRole()
    {
        holds.Accepts = false;
        HoldAbovePlate();
        // Proves that the cake hangs well clear of the plate, so the connection can only have come
        // through the relay.
        Assert.True(cake.Transform.Position.Y > -2f);
        // Distinct drops repeated lines, so this checks which roles began and not how often.
        Assert.Equal(new[] { "Eatable begin" }, log.Distinct().Where(l => l.EndsWith("begin")));
        log.Clear();
        play.Release(0, new Vector2(2f, -1f));
        play.Frame();
        Assert.Equal(new[] { "Eatable end", "Eatable combine" }, log.Where(l => !l.EndsWith("update")));
    }

    [Fact]
    public void BothRolesAreRelayedInOrderWhenBothAreAccepted()
    {
        HoldAbovePlate();
        log.Clear();
        play.Release(0, new Vector2(2f, -1f));
        play.Frame();
        // Both roles end before either combines, and within each step they keep the order in which
        // they were added to the cake.
        Assert.Equal(new[] { "Eatable end", "HoldableItem end", "Eatable combine", "HoldableItem combine" }, log.Where(l => !l.EndsWith("update")));
    }

    /// <summary>
    /// Logs each call under the role's name, so that one list shows which role was relayed and
    /// when. Subclasses supply the name and register for the matching role type; the two must
    /// agree, or the log would misreport.
    /// </summary>
    public abstract class RoleReceiver : BaseCombinationListener
    {
        public List<string>? Log;
        public bool Accepts = true;
        protected abstract string Role { get; }

        public override bool ShouldConnect(Type type, BaseCombinationListener other) => Accepts && base.ShouldConnect(type, other);
        public override void BeginConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Role} begin");
        public override void UpdateConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Role} update");
        public override void EndConnection(Type type, BaseCombinationListener other) => Log?.Add($"{Role} end");
        public override void Combine(Type type, BaseCombinationListener other) => Log?.Add($"{Role} combine");
    }

    public sealed class EatsReceiver : RoleReceiver
    {
        protected override string Role => "Eatable";
        protected override void OnStart() => GetCombineable()!.RegisterListener<Eatable>(this);
    }

    public sealed class HoldsReceiver : RoleReceiver
    {
        protected override string Role => "HoldableItem";
        protected override void OnStart() => GetCombineable()!.RegisterListener<HoldableItem>(this);
    }
}
