/*
 * Tests three unrelated rules against the loaded garden scene: when an action bound to a slot
 * runs, how drag and mass modifiers reach a rigid body, and where a rope's line points fall
 * between its joints. The slot tests attach a counting action through one helper, then parent
 * fruit to the slot and tap it, reading the count after the steps. xUnit builds a new instance per
 * test, so whatever a test adds to the scene's world goes with that scene when it is disposed.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.CharacterActions;
using Wendle.Various;

namespace Game.Tests.Garden;

/// <summary>The rules under the play things: what a slot's action serves, and the bodies a rope is made of.</summary>
public sealed class PlayThingRuleTests : IDisposable
{
    private readonly PlayroomScene garden = new(Code.MainMenu.GardenScene);

    public void Dispose() => garden.Dispose();

    private sealed class CountingAction : ContextualActionBase
    {
        public int Runs;

        public override void DoAction() => Runs++;
    }

    /// <summary>
    /// The slot and both flags are set before the action is attached, and one frame runs before it
    /// is returned, so a test starts with an action the world has already stepped.
    /// </summary>
    private CountingAction ActionOn(EntityParent slot, bool onParent, bool onTap)
    {
        var holder = new SceneObject(garden.World, "Counting Action");
        var action = new CountingAction { parent = slot, DoActionOnParent = onParent, DoActionOnEntityTap = onTap };
        holder.AttachComponent(action);
        garden.Frame();
        return action;
    }

    private EntityParent BenchEdge => garden.Find<SittingEdge>("Seat Edge");

    /// <summary>
    /// The tap point is worked out after the 60 frames, so it lands where the entity and the view
    /// have come to rest.
    /// </summary>
    private void TapOn(DraggableMasterEntity entity)
    {
        garden.LookAt(entity.Transform.Position.X);
        garden.Frame(60);
        garden.Tap(garden.Middle(entity));
    }

    /// <summary>
    /// The counts are running totals: with both flags set, the arrival makes one run and the tap a
    /// second, hence 1 and then 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, true, 0, 1)]
    [InlineData(true, true, 1, 2)]
    public void AnActionRunsWhenItsEntityArrivesWhenItIsTappedOrBoth(bool onParent, bool onTap, int afterArrival, int afterTap)
    {
        var action = ActionOn(BenchEdge, onParent, onTap);
        var apple = garden.Item("Apple");
        BenchEdge.AddChild(apple, ParentContext.Sitting);
        Assert.Equal(afterArrival, action.Runs);
        TapOn(apple);
        Assert.Equal(afterTap, action.Runs);
    }

    [Fact]
    public void AnEntityNoLongerServedRunsNothingWhenTappedAndOnlyTheServedOneEndsTheService()
    {
        var action = ActionOn(BenchEdge, onParent: false, onTap: true);
        var apple = garden.Item("Apple");
        var carrot = garden.Item("Carrot");
        BenchEdge.AddChild(apple, ParentContext.Sitting);
        BenchEdge.AddChild(carrot, ParentContext.Sitting);
        Assert.Same(carrot, action.Served);
        // The carrot took over the service when it arrived, so taking the apple out must leave the
        // carrot as the served entity.
        BenchEdge.RemoveChild(apple, false);
        Assert.Same(carrot, action.Served);
        TapOn(apple);
        Assert.Equal(0, action.Runs);
        TapOn(carrot);
        Assert.Equal(1, action.Runs);
    }

    [Fact]
    public void DragModifiersAddUpFromOneAndTheMassTargetStartsAtOneWhateverTheBodysOwnMass()
    {
        var holder = new SceneObject(garden.World, "Body");
        var body = holder.AddComponent<RigidBody>();
        body.Mass = 3f;
        var tweak = holder.AddComponent<TweakableRigidbody>();
        garden.Frame();
        tweak.SetDragModifier(5f);
        tweak.SetDragModifier(5f);
        tweak.SetMassModifier(0.5f);
        garden.Frame(30);
        // Two modifiers of 5 add to a base of one: 1 + 5 + 5 = 11.
        Assert.Equal(11f, body.LinearDrag, 3);
        Assert.Equal(1.5f, body.Mass, 3);
    }

    [Fact]
    public void ARopesLinePointsSpreadOverTheChainAndEndShortOfItsLastJoint()
    {
        var rope = garden.Find<Rope>("Climbing Rope");
        Assert.Equal(5, rope.joints.Count);
        Assert.Equal(10, rope.PointSprings.Count);
        var fourth = rope.joints[3].Position2D;
        var fifth = rope.joints[4].Position2D;
        // Five joints make four segments. Point 9 of 10 lies 9 / 10 × 4 = 3.6 segments along,
        // which is 60 % of the way from joint index 3 to index 4. Dividing by the number of points
        // is what keeps the last one short of the end.
        var last = rope.PlaceOnChain(9, 10);
        Assert.True(Vector2.Distance(fourth + 0.6f * (fifth - fourth), last) < 1e-4f, "3.6 of 4 segments along: 60 % from the fourth joint to the fifth");
        Assert.Equal(rope.joints[0].Position2D, rope.PlaceOnChain(0, 10));
    }
}
