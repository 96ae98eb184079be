/*
 * Exercises an entity's floor target, the point below it that picks the surface to land on and
 * carries the drop shadow. Most tests place the point with SetPositionImmediate and call
 * UpdateFloor by hand, then read the chosen collider, the position or the shadow. The world clock
 * stands still meanwhile, so each call counts as one step of 1/60 second. Only the relay test goes
 * on to throw the cup and lets real frames carry it to its landing.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Parenting;

/// <summary>Which surface the floor point picks under an entity held at y = 3 above a table and the floor.</summary>
public sealed class SurfaceChoiceTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly Surface floor;
    private readonly Surface table;
    private readonly DraggableMasterEntity cup;

    /// <summary>
    /// The table's top lies at height 2 and reaches from x = -1 to 1. The cup starts at x = 6,
    /// beside it, so it begins on the floor.
    /// </summary>
    public SurfaceChoiceTests()
    {
        floor = play.Floor(0f);
        table = play.Surface("table", new Vector2(0f, 2f), new Vector2(2f, 0.2f));
        cup = play.Item("cup", new Vector2(6f, 0f), new Vector2(0.5f, 0.5f), 1);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Searches from (0, 3), above both the table and the floor, without moving the cup itself. The
    /// point is reset on each call, so the result does not depend on where an earlier search ended.
    /// </summary>
    private Surface? Choose()
    {
        var target = cup.GetOwnFloorTarget();
        var above = new Vector2(0f, 3f);
        target.SetPositionImmediate(above);
        for (var i = 0; i < 3; i++) target.UpdateFloor(above, above, false, null, 1f);
        return target.GetCurrentCollider()?.GetComponent<Surface>();
    }

    /// <summary>
    /// The numbers fit a score of priority minus distance, never below 0. From height 3 the floor
    /// is 3 away and the table 1: priority 10 gives the floor 7, priority 2 gives it 0, and 1.5
    /// gives the table 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, "Floor")]  // scores 7 and 0: the floor
    [InlineData(2f, 0f, "table")]   // both 0: the nearer one
    [InlineData(0f, 1.5f, "table")] // the table's own weight
    public void TheHighestScoringSurfaceWinsAndTiesGoToTheNearer(float floorPriority, float tablePriority, string expected)
    {
        floor.Priority = floorPriority;
        table.Priority = tablePriority;
        Assert.Equal(expected, Choose()!.Object.Name);
    }

    [Fact]
    public void ASurfaceThatRefusesIsPassedOver()
    {
        // The cup is 0.5 wide, so a limit of 0.3 makes the table refuse it and the search goes on
        // to the floor; a limit of 1 lets the table win again.
        table.itemMaxWidth = 0.3f;
        Assert.Same(floor, Choose());
        table.itemMaxWidth = 1f;
        Assert.Same(table, Choose());
    }

    /// <summary>
    /// A box with a surface of its own lies just under the search; once the box rides on the cup, the cup can
    /// neither keep its floor there nor be put under it, which would parent the cup under its own rider.
    /// </summary>
    [Fact]
    public void ASurfaceOnWhatTheEntityCarriesIsPassedOverAndNeverItsParent()
    {
        var box = play.Item("box", new Vector2(0f, 2.5f), new Vector2(0.5f, 0.5f), 2);
        var boxTop = play.TopOf(box, 0.3f, 2f);
        Assert.Same(boxTop, Choose());
        box.SetParentTransform(cup.Transform, ParentContext.Standing);
        // No update has run since the box was parented, so the old choice is dropped by the
        // parenting itself. Otherwise the cup could still land on its own rider.
        Assert.Null(cup.GetOwnFloorTarget().GetCurrentCollider());
        Assert.Same(table, Choose());

        // The impossible parenting is reported as one logged error, not as an exception, and both
        // transforms must stay where they were.
        using var log = Engine.Diagnostics.Log.Capture();
        var parent = cup.Transform.Parent;
        cup.SetParentTransform(boxTop.Transform, ParentContext.Landing);
        Assert.Same(parent, cup.Transform.Parent);
        Assert.Same(cup.Transform, box.Transform.Parent);
        Assert.Equal(1, log.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void TheFloorPointRisesEasedAndFallsNearlyAtOnce()
    {
        var target = cup.GetOwnFloorTarget();
        var body = new Vector2(0f, 3f);
        target.SetPositionImmediate(new Vector2(0f, 0f));
        target.UpdateFloor(body, body, false, null, 1f);
        var dt = 1f / 60f;
        // Rising covers 50 * dt of the gap per step: 50/60 is about 0.833, so from 0 towards the
        // table at 2 the point reaches about 1.667.
        Assert.Equal(2f * Math.Clamp(50f * dt, 0f, 1f), target.GetPosition().Y, 3);
        var off = new Vector2(5f, 3f);
        target.SetPositionImmediate(new Vector2(5f, 2f));
        target.UpdateFloor(off, off, false, null, 1f);
        // At x = 5 there is only the floor below. One step down covers 95 percent of the gap, from
        // 2 to 0.1.
        Assert.Equal(2f - 2f * 0.95f, target.GetPosition().Y, 3);
    }

    [Fact]
    public void WithNothingUnderItThePointSinksTowardsTwoBelowTheEntity()
    {
        var target = cup.GetOwnFloorTarget();
        var outside = new Vector2(500f, 3f);
        target.SetPositionImmediate(outside);
        target.UpdateFloor(outside, outside, false, null, 1f);
        Assert.Null(target.GetCurrentCollider());
        // With no surface the goal is 3 - 2 = 1. One step covers 10/60 of the gap of 2, times the
        // 0.95 for falling, which leaves the point at about 2.683.
        Assert.Equal(3f - 2f * Math.Clamp(10f / 60f, 0f, 1f) * 0.95f, target.GetPosition().Y, 3);
    }

    /// <summary>
    /// Up to the fade distance the factor drops from 1 to 0.35, quickly at first: halfway, 0.75 of
    /// the 0.65 is already gone, which gives 0.5125. From twice the distance on it is back at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f - 0.65f * 0.75f)]
    [InlineData(1f, 0.35f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    public void TheShadowShrinksWithHeightAndRegrowsBeyondTheFadeDistance(float heightShare, float factor)
    {
        var target = cup.GetOwnFloorTarget();
        Assert.Equal(factor, target.ShrinkFactor(heightShare * target.MaxDistance), 4);
    }

    /// <summary>
    /// A value of 1 means unmasked. The masked values fit 0.5 plus the distance to the edge divided
    /// by 0.35: 0.1 gives 0.786 and 0.05 gives 0.643.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f, 0.786f)] // 0.1 from the right end of the table, the shadow half 0.25 wide
    [InlineData(-0.9f, 0.786f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.95f, 1f, 0.643f)]
    public void AShadowNearTheEdgeOfItsSurfaceIsMaskedOnThatSide(float x, float left, float right)
    {
        var target = cup.GetOwnFloorTarget();
        var above = new Vector2(x, 3f);
        target.SetPositionImmediate(above);
        for (var i = 0; i < 3; i++) target.UpdateFloor(above, above, false, null, 1f);
        Assert.Same(table.GetCollider(), target.GetCurrentCollider());
        // The masks are handed to the shadow's renderer as shader properties, so they are read
        // back from there.
        var block = new Engine.Rendering.MaterialPropertyBlock();
        target.dropShadow!.GetPropertyBlock(block);
        Assert.Equal(left, block.GetFloat("_MaskingLeft"), 3);
        Assert.Equal(right, block.GetFloat("_MaskingRight"), 3);
        Assert.Equal(1f, block.GetFloat("_MaskingDown"), 3);
    }

    /// <summary>
    /// The shadow is darkest at 0.86 with the entity on the ground and never gets fainter than 0.4
    /// through height alone; 1.15 times the maximum distance already reaches that limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.86f)]
    [InlineData(1.15f, 0.4f)]
    [InlineData(3f, 0.4f)]
    public void TheShadowFadesWithTheEntitysHeightAboveIt(float heightShare, float alpha)
    {
        var target = cup.GetOwnFloorTarget();
        var body = new Vector2(-6f, heightShare * target.MaxDistance);
        target.SetPositionImmediate(new Vector2(-6f, 0f));
        // Only the body is raised; the search point stays on the floor, so the surface remains the
        // same. The alpha moves a little with each update, and 200 of them let it settle.
        for (var i = 0; i < 200; i++) target.UpdateFloor(new Vector2(-6f, 0f), body, false, null, 1f);
        Assert.Equal(alpha, target.dropShadow!.Color.A, 2);
    }

    [Fact]
    public void AHiddenShadowFadesOutAndComesBackWhenShown()
    {
        var target = cup.GetOwnFloorTarget();
        var at = new Vector2(-6f, 0f);
        target.Hide(directly: true);
        Assert.Equal(0f, target.dropShadow!.Color.A);
        // Updates go on while the shadow is hidden and must not bring it back; only Show does.
        for (var i = 0; i < 60; i++) target.UpdateFloor(at, at, false, null, 1f);
        Assert.True(target.dropShadow.Color.A < 0.05f);
        target.Show();
        for (var i = 0; i < 200; i++) target.UpdateFloor(at, at, false, null, 1f);
        Assert.Equal(0.86f, target.dropShadow.Color.A, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the landing fitter works on the relayed point and surface
    public void ALandingOnABlockedSpotIsRelayedToTheSurfaceBehindTheBlocker(bool withFitter)
    {
        if (withFitter) cup.Object.AddComponent<EntityFitter>();
        // A box sunk into the table: its front blocks the table top there and hands landings on to its bottom.
        var bottom = play.Surface("box bottom", new Vector2(0f, 1.5f), new Vector2(1.6f, 0.1f));
        // The front spans heights 1.7 to 2.3 and so covers the table top at 2. At x = 0.3 the
        // point is over both the front and the box bottom at 1.5.
        var front = new Engine.SceneGraph.SceneObject(play.World, "box front", null);
        front.Transform.Position = new Vector3(0f, 2f, 0f);
        front.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(1.8f, 0.6f);
        front.AddComponent<SurfaceBlocker>().relaySurface = bottom;
        play.Frame();
        var target = cup.GetOwnFloorTarget();
        var above = new Vector2(0.3f, 3f);
        target.SetPositionImmediate(above);
        for (var i = 0; i < 3; i++) target.UpdateFloor(above, above, true, null, 1f);
        Assert.Same(bottom.GetCollider(), target.GetCurrentCollider());
        Assert.Equal(1.5f, target.GetPosition().Y, 2);
        Assert.Equal(0f, target.dropShadow!.Color.A, 2); // no shadow on a relayed spot

        // The cup is freed from the floor first, then cup and floor point are moved to the same x,
        // so the throw starts with the search right below the cup.
        cup.SetParentTransform(null, ParentContext.Unspecified);
        cup.Transform.Position = new Vector3(0.3f, 5f, 0f);
        target.SetPositionImmediate(new Vector2(0.3f, 5f));
        cup.GetMover().Throw(Vector2.Zero, 5f, true, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
        for (var i = 0; i < 300 && (cup.GetMover().IsThrown() || cup.GetMover().IsLanding()); i++) play.Frame();
        Assert.Same(bottom, cup.GetParent());
        Assert.Equal(1.5f, cup.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Makes a marker child at a height relative to the root, so the ends keep their place on the
    /// stick wherever it is moved.
    /// </summary>
    private Engine.SceneGraph.Transform End(Engine.SceneGraph.SceneObject root, string name, float y)
    {
        var end = new Engine.SceneGraph.SceneObject(play.World, name, root.Transform);
        end.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return end.Transform;
    }

    /// <summary>
    /// The stick's ends are 1.6 apart. Tipping towards the right rim at 1, it fits only if its
    /// point is at 1 - 1.6 = -0.6 or further left, so the held x of 0.6 is moved there.
    /// </summary>
    [Theory]
    // a plain thing stays where it is held; a stick that tips over is kept in by its length (table ends at ±1)
    [InlineData(false, 0.6f)]
    [InlineData(true, 1f - 1.6f)]
    public void OnASurfaceThatKeepsThingsInsideATippingStickIsFittedByItsLength(bool tips, float expectedX)
    {
        // All three settings matter: the first turns on the fitting, the other two let the table
        // accept a long item that tips over, which it could otherwise refuse.
        table.ForceEntityInsideBounds = true;
        table.CanHoldTippableItems = true;
        table.CanTakeLargeItems = true;
        var stick = play.Item("stick", new Vector2(-6f, 0f), new Vector2(0.3f, 1.6f), 1, root =>
        {
            var item = root.AddComponent<LongItem>();
            item.ShouldTipOver = tips;
            item.Tip = End(root, "Tip", 0.8f);
            item.Bottom = End(root, "Bottom", -0.8f);
        });
        play.Frame();
        var target = stick.GetOwnFloorTarget();
        var above = new Vector2(0.6f, 3f);
        target.SetPositionImmediate(above);
        for (var i = 0; i < 3; i++) target.UpdateFloor(above, above, true, null, 1f);
        Assert.Same(table, target.GetCurrentCollider()?.GetComponent<Surface>());
        Assert.Equal(expectedX, target.GetPosition().X, 3);
    }
}
