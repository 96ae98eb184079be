/*
 * Checks how bedroom pieces move with the camera and with the rocking chair, and tests the numbers
 * behind them directly through Follow and ScreenPoint. xUnit builds a new instance for each test
 * case, so every case gets its own room, which Dispose ends. Tests that need another view call
 * Pan, and those that tap furniture get the point from At. Expected positions are worked out from
 * the camera position read after a pan, so they don't depend on exactly how far a drag carries the
 * view.
 */
using System.Numerics;
using Code;
using Code.Shaders;
using Code.Various;
using Engine.Rendering;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Props;

/// <summary>
/// The bedroom's glass shine that slides as the room pans, the blanket that keeps hanging on the rocking chair, and
/// the night's things that find the view: played through the real room.
/// </summary>
public sealed class BedroomShineAndAnchorTests : IDisposable
{
    private readonly PlayroomScene room = new("Bedroom");

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Gives the world centre of the furniture's collider, so a tap lands on the touchable shape
    /// and not on the object's origin. Furniture without a collider makes the test throw here.
    /// </summary>
    private Vector2 At(string name) => room.Find<StationaryMasterEntity>(name).GetComponent<Engine.Physics.Collider>()!.Bounds.Center;

    /// <summary>A finger drags the empty wall to the left by <paramref name="pixels"/> and lets go still: the room pans right.</summary>
    private void Pan(float pixels)
    {
        var from = room.Screen(new Vector2(room.CameraX + 6f, 0.8f));
        room.Pointers.Press(0, from);
        room.Frame();
        for (var i = 1; i <= 20; i++)
        {
            room.Pointers.Move(0, from - new Vector2(pixels * i / 20f, 0f));
            room.Frame();
        }
        // The finger stays still for 12 frames before it lifts, so the release carries no drag
        // speed, and the 40 frames afterwards let the view settle before a test reads it. A
        // negative distance drags the other way and pans left.
        room.Frame(12);
        room.Pointers.Release(0, from - new Vector2(pixels, 0f));
        room.Frame(40);
    }

    [Fact]
    public void TheWindowsShineFollowsTheCamerasDriftScaledUpSoItSlidesAcrossThePanesAsTheRoomPans()
    {
        var shine = room.Find<DropShadowWithCustomTransformMatrix>("Shine");
        var point = shine.targetTransform!;
        var drift = room.GameCamera.shineTarget!;
        var renderer = shine.target!;
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(point.WorldToLocal, block.GetMatrix("_TransformMatrix"));
        Assert.Same(renderer.Sprite, block.GetTexture("_MainTex"));
        var before = point.Position.X;
        var cameraBefore = room.CameraX;

        Pan(400f);
        var moved = room.CameraX - cameraBefore;
        // The pan must really move the view, because with no movement the checks below would
        // compare zero with zero and pass.
        Assert.True(moved > 2f, $"the room pans: {moved}");
        // The camera moves its shine by -0.049 of its own move; the shine's space is twenty times larger.
        Assert.Equal(drift.Position.X, point.LocalPosition.X, 0.001f);
        // The two factors multiply to -0.98, so a camera move of 2 units shifts the shine by
        // -1.96.
        Assert.Equal(-0.049f * moved * 20f, point.Position.X - before, 0.05f);
        // The block is filled again after the pan, so the check sees the matrix the renderer holds
        // now and not the one read at the start.
        renderer.GetPropertyBlock(block);
        Assert.Equal(point.WorldToLocal, block.GetMatrix("_TransformMatrix"));
    }

    /// <summary>
    /// The share is (angle - start) / (end - start), held between 0 and 1. With 10 to 90, an angle
    /// of 50 gives 40 / 80 = 0.5, while 120 would give 1.375 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(90f, 1f)]
    [InlineData(120f, 1f)]
    [InlineData(-30f, 0f)]
    public void ABoneFollowsTheAngleFromItsStartToItsEndAngleOnTheStartsSideOnly(float angle, float share)
    {
        var bone = new SoftFollowBone { startAngle = 10f, endAngle = 90f };
        Assert.Equal(share, bone.Follow(angle), 0.001f);
    }

    /// <summary>
    /// Two special cases give exactly 0. A start of 0 switches the bone off even though 45 lies
    /// halfway to 90, and an equal start and end would otherwise divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 45f)]
    [InlineData(20f, 20f, 45f)]
    public void ABoneWithAStartOfNoneOrNoRangeNeverTurns(float start, float end, float angle)
    {
        var bone = new SoftFollowBone { startAngle = start, endAngle = end };
        Assert.Equal(0f, bone.Follow(angle));
    }

    [Fact]
    public void TheBlanketOnTheRockingChairKeepsHangingDownWhileTheChairRocksBothWays()
    {
        var chair = room.Find<RockingChair>("Rocking Chair");
        var blanket = room.Find<SoftFollowBone>("Swing").moverBone!;
        var tilts = new List<float>();
        var rocks = new List<float>();
        room.Tap(At("Rocking Chair"));
        for (var i = 0; i < 120; i++)
        {
            room.Frame();
            // DeltaAngle from 0 gives a signed angle, so a tilt stored as 350 degrees counts as
            // -10 and the minimum and maximum mean something.
            rocks.Add(Engine.SceneGraph.Angles.DeltaAngle(0f, chair.Rotator!.LocalAngle));
            tilts.Add(Engine.SceneGraph.Angles.DeltaAngle(0f, blanket.Angle));
        }
        // The chair has to swing well past the blanket's limit of 2.5 degrees on both sides,
        // otherwise a blanket that simply turned with it could pass too.
        Assert.True(rocks.Min() < -10f && rocks.Max() > 7f, $"the chair rocks both ways: {rocks.Min()} to {rocks.Max()}");
        Assert.All(tilts, t => Assert.InRange(t, -2.5f, 2.5f));
    }

    /// <summary>
    /// Offsets are percentages of the screen added to the anchor's pixel, with y counted up from
    /// the bottom. TopRight at 2000 by 1000 with -10 and -10 gives 2000 - 200 = 1800 and 1000 - 100
    /// = 900. The centre drops the half pixel, so 1001 by 701 gives 500 and 350, and an undefined
    /// anchor value is treated as the centre.
    /// </summary>
    [Theory]
    [InlineData(ScreenPosition.AnchorPosition.TopRight, -10f, -10f, 2000, 1000, 1800f, 900f)]
    [InlineData(ScreenPosition.AnchorPosition.BottomLeft, 25f, 50f, 2000, 1000, 500f, 500f)]
    [InlineData(ScreenPosition.AnchorPosition.TopLeft, 50f, 0f, 1280, 720, 640f, 720f)]
    [InlineData(ScreenPosition.AnchorPosition.Center, 0f, 0f, 1001, 701, 500f, 350f)]
    [InlineData((ScreenPosition.AnchorPosition)9, 0f, 0f, 1001, 701, 500f, 350f)]
    public void AScreenAnchorPinsToItsCornerOrTheWholePixelMiddleShiftedByAShareOfTheScreen(
        ScreenPosition.AnchorPosition anchor, float offsetX, float offsetY, int width, int height, float x, float y)
    {
        var pin = new ScreenPosition { anchorPosition = anchor, offsetX = offsetX, offsetY = offsetY };
        Assert.Equal(new Vector2(x, y), pin.ScreenPoint(width, height));
    }

    [Fact]
    public void AtNightTheFirefliesGatherWhereTheChildLooksAndTheSparklesDriftFromTheTopOfTheViewWhereverItPans()
    {
        var things = room.Find<MatchViewPortPosition>("Night Things");
        var sparkles = room.Find<ScreenPosition>("Dream Sparkles").Transform;
        // Panning before the switch is tapped takes the view away from where it started, so the
        // match below comes from the current view.
        Pan(300f);
        var looking = room.CameraX;
        room.Tap(At("Night Switch"));
        room.Frame(5);
        Assert.True(things.Object.ActiveSelf);
        Assert.Equal(looking, things.Transform.Position.X, 0.01f);
        var top = room.Camera.ViewBounds.Max.Y;
        Assert.Equal(looking, sparkles.Position.X, 0.01f);
        Assert.Equal(top + 0.2f, sparkles.Position.Y, 0.01f);

        // This second pan tells the two apart: the sparkles move with the camera, while the night
        // things keep the place they took when switched on.
        Pan(-500f);
        Assert.Equal(room.CameraX, sparkles.Position.X, 0.01f);
        Assert.Equal(looking, things.Transform.Position.X, 0.01f);
        room.Tap(At("Night Switch"));
        room.Frame(5);
        Assert.False(things.Object.ActiveSelf);
    }
}
