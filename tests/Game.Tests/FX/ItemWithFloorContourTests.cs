using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.FX;

namespace Game.Tests.FX;

public sealed class ItemWithFloorContourTests : IDisposable
{
    private readonly EffectWorld fx = new();
    private readonly DraggableMasterEntity rug;
    private readonly SceneObject contour;

    public ItemWithFloorContourTests()
    {
        rug = fx.Play.Item("rug", new Vector2(4f, -1f), new Vector2(1.2f, 0.3f), 3);
        contour = new SceneObject(fx.Play.World, "Contour", rug.Transform);
        contour.SetActive(false);
        rug.Object.AddComponent<ItemWithFloorContour>().contour = contour;
        fx.Frame(2);
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ALandingShowsTheContourHidesTheShadowAndAGrabBringsTheShadowBack()
    {
        Assert.True(rug.GetFloorTarget().IsHiddenOrDisabled(), "the shadow is hidden from the start");
        rug.ShowFloorTarget();
        rug.SetParentTransform(null, ParentContext.Unspecified);
        rug.Transform.Position = new Vector3(4f, 1f, 0f);
        rug.GetOwnFloorTarget().SetPositionImmediate(new Vector2(4f, 1f));
        var landed = false;
        rug.OnLanded += () => landed = true;
        rug.GetMover().SetVelocity(new Vector2(0f, 2f));
        rug.GetMover().Release(null);
        for (var i = 0; i < 120 && !landed; i++) fx.Frame();

        Assert.True(landed);
        Assert.True(contour.ActiveSelf);
        Assert.False(rug.CanTakeTouch());
        fx.Frame();
        Assert.True(rug.GetFloorTarget().IsHiddenOrDisabled());
        fx.Frame(20);
        Assert.True(rug.CanTakeTouch());

        fx.Play.Press(0, new Vector2(4f, -0.9f));
        for (var y = -0.7f; y < 0.5f; y += 0.2f)
        {
            fx.Frame();
            fx.Play.Move(0, new Vector2(4f, y));
        }
        fx.Frame(2);
        Assert.True(rug.IsDraggingSelf());
        Assert.False(contour.ActiveSelf);
        Assert.False(rug.GetFloorTarget().IsHiddenOrDisabled());
    }
}
