/*
 * Checks what a Surface accepts and how it answers landings and bounces. xUnit builds a new
 * instance per test case, so each case gets its own PlayWorld with a floor at height 0, stepped
 * one frame before the test body runs. Tests add surfaces and blocks to that world, then either
 * query the surface directly or throw a block and step frames until the mover has acted.
 * SurfaceEffectorModifier is static and shared by the surfaces, so tests read it right after the
 * call that sets it.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Parenting;

public sealed class SurfaceTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly Surface floor;

    public SurfaceTests()
    {
        floor = play.Floor(0f);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    private DraggableMasterEntity Block(string name, float x, Vector2 size) => play.Item(name, new Vector2(x, 0f), size, 1);

    [Fact]
    public void TheWidthLimitTakesExactlyTheLimitAndCountsTheStack()
    {
        var shelf = play.Surface("shelf", new Vector2(0f, 3f), new Vector2(4f, 0.2f));
        shelf.itemMaxWidth = 2f;
        var exact = Block("exact", -6f, new Vector2(2f, 0.5f));
        var wide = Block("wide", -3f, new Vector2(2.01f, 0.5f));
        Assert.True(shelf.CanParent(exact));
        Assert.False(shelf.CanParent(wide));
        // The rider is 2.5 wide and stands on a block that passed at exactly 2, so the stack now
        // exceeds the limit of 2 although the block itself has not changed.
        var rider = Block("rider", 6f, new Vector2(2.5f, 0.3f));
        rider.SetParentTransform(exact.Transform, ParentContext.Standing);
        play.Frame(7);
        Assert.False(shelf.CanParent(exact));
    }

    [Fact]
    public void AThingThatLandedInALowCompartmentKeepsItsLimitAndTakesNothingTallOnTop()
    {
        var compartment = play.Surface("compartment", new Vector2(0f, 1f), new Vector2(4f, 0.2f));
        // One block of 0.8 fits under 1.2, but two stacked blocks need 1.6, which is why the
        // landed block must refuse the second.
        compartment.itemMaxHeight = 1.2f;
        var block = Block("block", 8f, new Vector2(0.6f, 0.8f));
        var another = Block("another", -8f, new Vector2(0.6f, 0.8f));
        block.Transform.Position = new Vector3(0f, 2f, 0f);
        // Setting the transform does not go through the mover, so the floor target is put at the
        // same point before the throw starts.
        block.GetOwnFloorTarget().SetPositionImmediate(new Vector2(0f, 2f));
        block.GetMover().Throw(Vector2.Zero, 2f, true, MasterEntityMover.NoTargetHeight);
        // Steps until the block is neither thrown nor landing. The cap of 300 frames keeps a block
        // that never settles from hanging the test; the parent assertion then decides.
        for (var i = 0; i < 300 && (block.GetMover().IsThrown() || block.GetMover().IsLanding()); i++) play.Frame();
        Assert.Same(compartment, block.GetParent());
        Assert.Equal(ParentContext.Standing, block.ParentContext);
        Assert.False(block.CanParent(another), "the block in the compartment took a second one on top");
    }

    [Fact]
    public void AShelfRefusesWhatComesFromAboveItsHighestDropPositionAndSoDoesAShelfInsideIt()
    {
        var cupboard = play.Surface("cupboard", new Vector2(0f, 1f), new Vector2(4f, 0.2f));
        var limit = new SceneObject(play.World, "limit", cupboard.Transform);
        limit.Transform.Position = new Vector3(0f, 3f, 0f);
        cupboard.HighestDropPosition = limit.Transform;
        // The inner shelf gets no drop limit of its own, so its refusal below has to come from the
        // cupboard it is parented to.
        var inner = play.Surface("inner shelf", new Vector2(0f, 2f), new Vector2(4f, 0.2f), cupboard.Transform);
        var cup = Block("cup", 8f, Vector2.One);
        cup.Transform.Position = new Vector3(8f, 3.5f, 0f);
        cup.GetMover().Throw(Vector2.Zero, 0f, false, MasterEntityMover.NoTargetHeight);
        play.Frame();
        // Confirms the cup is still above the limit at 3 after one frame of falling; without this
        // the refusals could have another cause.
        Assert.True(cup.GetMover().GetThrownHeight() > 3f);
        Assert.False(cupboard.CanParent(cup));
        Assert.False(inner.CanParent(cup));
        // The floor has no such limit and takes the same cup, which ties the refusals to the
        // height and not to the cup's state.
        Assert.True(floor.CanParent(cup));

        var low = Block("low", -8f, Vector2.One);
        low.Transform.Position = new Vector3(-8f, 2.9f, 0f);
        low.GetMover().Throw(Vector2.Zero, 0f, false, MasterEntityMover.NoTargetHeight);
        play.Frame();
        Assert.True(cupboard.CanParent(low));
        Assert.True(inner.CanParent(low));
    }

    [Fact]
    public void AMarkerInsideTheSurfaceSetsItsItemHeight()
    {
        var shelf = new SceneObject(play.World, "shelf", null);
        // The object stays inactive while it is put together, so the collider and marker are in
        // place before the surface is first activated.
        shelf.SetActive(false);
        shelf.Transform.Position = new Vector3(0f, 2f, 0f);
        shelf.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(4f, 0.2f);
        var marker = new SceneObject(play.World, "marker", shelf.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        marker.AddComponent<MaxHeightMarker>();
        // The marker's own object is switched off, yet its height must still count.
        marker.SetActive(false);
        var surface = shelf.AddComponent<Surface>();
        shelf.SetActive(true);
        // The marker sits 1.4 above the shelf's centre and the 0.2 high collider reaches 0.1 below
        // it, giving 1.5.
        Assert.Equal(1.5f, surface.itemMaxHeight, 3);
    }

    [Theory]
    [InlineData(1f, 1f, 5f, false, 0f)]     // strength 0.4: no feedback
    [InlineData(2f, 2f, 18f, true, 2f / 12f)] // strength 4: a light push
    public void ALandingRunsFeedbackScaledBySizeAndForce(float width, float height, float forceY, bool feedback, float share)
    {
        var table = play.Surface("table", new Vector2(0f, 1f), new Vector2(4f, 0.2f));
        var forces = new List<Vector2>();
        var landed = new List<DraggableMasterEntity>();
        table.OnLandedWithForceAction += f => forces.Add(f);
        table.OnEntityLanded += e => landed.Add(e);
        var box = Block("box", 8f, new Vector2(width, height));
        table.EntityLanded(box, new Vector2(-3f, -forceY));
        // The landing event is raised in both cases, also when the force is too weak for feedback.
        Assert.Equal(new[] { box }, landed);
        Assert.Equal(feedback, forces.Count == 1);
        if (!feedback) return;
        // The incoming force is reversed and scaled by size on each axis: (-3, -18) on a 2 by 2
        // box gives (6, 36). The modifier then maps the share onto 0.05 to 1, so 2/12 gives about
        // 0.208.
        Assert.Equal(new Vector2(3f * width, forceY * height), forces[0]);
        Assert.Equal(0.05f + 0.95f * share, Surface.SurfaceEffectorModifier, 4);
        Assert.False(Surface.SurfaceEffectorModifierActive);
    }

    [Theory]
    [InlineData(1f, 0.5f, 0f)]    // lowered under the height limit
    [InlineData(0.5f, 0.5f, 0.5f)] // short enough: untouched
    public void ALandingPointIsLoweredSoATallEntityStaysUnderTheLimit(float entityHeight, float pointY, float expectedY)
    {
        var shelf = play.Surface("shelf", new Vector2(0f, 1f), new Vector2(4f, 1f));
        shelf.itemMaxHeight = 1f;
        var box = Block("box", 8f, new Vector2(0.5f, entityHeight));
        // The results match a highest point of limit minus entity height: 1 - 1 = 0 lowers the
        // tall box from 0.5, while 1 - 0.5 = 0.5 leaves the short one where it was.
        Assert.Equal(expectedY, shelf.StabilizePointBasedOnHeight(new Vector2(0f, pointY), box).Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]    // inside
    [InlineData(-1.8f, -1.5f)] // sticks out on the left
    [InlineData(1.9f, 1.5f)]   // sticks out on the right
    public void ALandingCanBeKeptInsideTheSurface(float x, float expected)
    {
        var tray = play.Surface("tray", new Vector2(0f, 1f), new Vector2(4f, 0.2f));
        // With a half width of 2 and 0.5 of entity on either side, the centre may lie between -1.5
        // and 1.5. At -1.8 the left edge would be at -2.3, so the point moves to -1.5.
        Assert.Equal(expected, tray.FixLandingBoundsX(new Vector2(x, 1f), 0.5f, 0.5f, 2f), 4);
    }

    [Fact]
    public void BouncesInQuickSuccessionAreLighter()
    {
        var cushion = play.Surface("cushion", new Vector2(0f, 1f), new Vector2(4f, 0.2f));
        var ball = Block("ball", 8f, Vector2.One);
        // A long pause first, so that the opening bounce does not count as following another one
        // closely.
        play.Frame(120);
        cushion.EntityBounced(ball, new Vector2(0f, 10f));
        var first = Surface.SurfaceEffectorModifier;
        play.Frame(3);
        cushion.EntityBounced(ball, new Vector2(0f, 10f));
        Assert.True(Surface.SurfaceEffectorModifier < first / 5f, $"{Surface.SurfaceEffectorModifier} after {first}");
    }

    [Fact]
    public void ContentMayNotWriteZeroForNoLimit()
    {
        var shelf = play.Surface("shelf", new Vector2(0f, 3f), new Vector2(4f, 0.2f));
        var problems = new List<string>();
        shelf.CheckContent(problems);
        Assert.Empty(problems);
        shelf.itemMaxWidth = 0f;
        var rule = shelf.Object.AddComponent<EntitySystem.Parenting.ParentingRules.CanParentIfSizeIs>();
        rule.maxHeight = 0f;
        // CheckContent appends to the list it is given, so the expected messages stand in the
        // order of these two calls.
        shelf.CheckContent(problems);
        rule.CheckContent(problems);
        Assert.Equal(new[] { "itemMaxWidth 0 is not allowed; write -1 for no limit", "maxHeight 0 is not allowed; write -1 for no limit" }, problems);
    }
}
