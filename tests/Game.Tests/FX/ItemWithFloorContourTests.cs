/*
 * Follows a floor cushion through standing, being carried and landing, and checks which of its two
 * floor marks shows. At rest the Contour child is active and the floor target's shadow is hidden;
 * while dragged it is the other way round. The constructor puts the cushion in the teddy's place
 * and lets it settle, so the test begins with an item that can be picked up.
 */
using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using EntitySystem;

namespace Game.Tests.FX;

public sealed class ItemWithFloorContourTests : IDisposable
{
    private readonly EffectWorld fx = new();
    private readonly DraggableMasterEntity cushion;
    private readonly SceneObject contour;

    public ItemWithFloorContourTests()
    {
        // The cushion is set down where the teddy stood, on the floor at x = 0.
        fx.Teddy.Object.DestroyImmediate();
        var copy = ContentLibrary.For(fx.Play.World).GetTemplate("Templates/Items/FloorCushion").Instantiate(fx.Play.World);
        cushion = copy.GetComponent<DraggableMasterEntity>()!;
        contour = copy.Transform.Find("Contour")!.Object;
        // Made once the scene runs, it drops onto the floor and, as after any landing, refuses touches for a moment.
        fx.Frame(60);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Presses at fromY and moves up in steps of 0.2 with a frame before each, then leaves the
    /// pointer down for the caller to release. From -0.8 to 1.5 the last move is to about 1.4.
    /// </summary>
    private void Drag(float fromY, float toY)
    {
        fx.Play.Press(0, new Vector2(0f, fromY));
        for (var y = fromY + 0.2f; y < toY; y += 0.2f)
        {
            fx.Frame();
            fx.Play.Move(0, new Vector2(0f, y));
        }
        fx.Frame(2);
    }

    [Fact]
    public void StandingItShowsItsContourCarriedItsShadowAndLandingTheContourAgain()
    {
        Assert.True(contour.ActiveSelf);
        Assert.True(cushion.GetFloorTarget().IsHiddenOrDisabled(), "the shadow is hidden from the start");

        Drag(-0.8f, 1.5f);
        Assert.True(cushion.IsDraggingSelf());
        Assert.False(contour.ActiveSelf);
        Assert.False(cushion.GetFloorTarget().IsHiddenOrDisabled());

        var landed = false;
        cushion.OnLanded += () => landed = true;
        fx.Play.Release(0, new Vector2(0f, 1.5f));
        // Leaves the loop in the very frame of the landing, because the next checks are about that
        // moment: the contour is back and touches are refused.
        for (var i = 0; i < 120 && !landed; i++) fx.Frame();
        Assert.True(landed);
        Assert.True(contour.ActiveSelf);
        Assert.False(cushion.CanTakeTouch());
        fx.Frame();
        // The shadow is checked one frame after the contour, and touch only after 20 more.
        Assert.True(cushion.GetFloorTarget().IsHiddenOrDisabled());
        fx.Frame(20);
        Assert.True(cushion.CanTakeTouch());
    }
}
