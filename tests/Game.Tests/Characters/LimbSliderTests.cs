/*
 * Drives a single slider in an otherwise empty world and reads its local position after a counted
 * number of frames, sixty to the second. Snaps, spring, idle bob and extra slide each get their
 * own tests, and the spring and the bob work only when their flag is switched on in the set-up
 * callback.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using Game.Tests.Fixtures;
using Wendle.Components.Poses;

namespace Game.Tests.Characters;

/// <summary>A sliding part: eased snaps to named places, the speed spring's offsets, the idle bob and the extra slide.</summary>
public sealed class LimbSliderTests : IDisposable
{
    private static readonly Vector2 Sitting = new(0.4f, -0.2f);
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    private CharacterLimbSlider Slider(Action<CharacterLimbSlider>? setUp = null)
    {
        var part = new SceneObject(world.World, "l_hip", null);
        // Kept inactive until the poses, offsets and flags are set, so the slider starts with its
        // final settings.
        part.SetActive(false);
        var slider = part.AddComponent<CharacterLimbSlider>();
        slider.poses.Add(new CharacterLimbSlider.Pose { ID = "sitting", LocalPosition = Sitting });
        (slider.minSpeedOffset, slider.maxSpeedOffset) = (new Vector2(-0.2f, 0f), new Vector2(0.1f, 0.1f));
        setUp?.Invoke(slider);
        part.SetActive(true);
        return slider;
    }

    private static Vector2 At(CharacterLimbSlider s) => new(s.Transform.LocalPosition.X, s.Transform.LocalPosition.Y);

    [Fact]
    public void ASnapReachesItsPlaceOnTimeAndEndsByTheFrameAfter()
    {
        var slider = Slider();
        slider.SetPose("sitting", 0.5f, Ease.Linear);
        // Half a second is 30 frames: still snapping after 29, in place at 30, finished at 31.
        world.Frame(29);
        Assert.True(slider.IsSnapping);
        world.Frame();
        Assert.Equal(Sitting, At(slider), new Vector2Comparer(1e-4f));
        world.Frame();
        Assert.False(slider.IsSnapping);

        slider.ClearPose(0.5f, Ease.Linear);
        world.Frame(10);
        // No pose has this ID, so the slider must still end at its base. Ten frames and 21 more
        // make 31, just enough for the half-second clear to run out.
        slider.SetPose("juggling", 0.1f, Ease.Linear);
        world.Frame(21);
        Assert.Equal(slider.basePosition, At(slider), new Vector2Comparer(1e-4f));
    }

    [Theory]
    // a push past the spring's range gives the whole offset on its side; half a push half of it
    [InlineData(-2f, -0.2f, 0f)]
    [InlineData(0.5f, 0.05f, 0.05f)]
    public void TheSpeedSpringPushesTheSliderBetweenItsOffsets(float force, float x, float y)
    {
        var slider = Slider(s => s.useSpeedEffector = true);
        slider.SetForce(force);
        // Two seconds for the spring to come to rest, hence the looser tolerance.
        world.Frame(120);
        Assert.Equal(new Vector2(x, y), At(slider), new Vector2Comparer(2e-3f));
    }

    [Fact]
    public void AForceAddsToTheSpringTargetWithinOne()
    {
        var slider = Slider(s => s.useSpeedEffector = true);
        slider.SetForce(0.2f);
        slider.SetForce(1.5f);
        // 0.2 and 1.5 add up to 1.7, which is held at 1.
        Assert.Equal(1f, slider.SpringTarget);
        // Without the flag, the same force must leave the slider where it is.
        var still = Slider();
        still.SetForce(1.5f);
        world.Frame(10);
        Assert.Equal(still.basePosition, At(still), new Vector2Comparer(1e-6f));
    }

    [Fact]
    public void TheIdleBobComesBackEveryTwentySeconds()
    {
        var slider = Slider(s => s.useIdling = true);
        // Reads at 1, 11 and 21 seconds: the last is a whole period after the first and must match
        // it, while the middle one is half a period off and must not.
        world.Frame(60);
        var first = At(slider).X;
        world.Frame(600);
        var half = At(slider).X;
        world.Frame(600);
        Assert.Equal(first, At(slider).X, 3);
        Assert.NotEqual(first, half, 2);
    }

    [Fact]
    public void AnExtraSlideIsReplacedByTheClearFromWhereItGot()
    {
        var slider = Slider();
        slider.ExternalMove(0.3f);
        world.Frame(6);
        var reached = At(slider).X;
        // The upper bound lies a little above the 0.3 asked for, leaving room for overshoot.
        Assert.InRange(reached, 0.05f, 0.35f);
        slider.ClearExtraMove();
        world.Frame(16);
        Assert.Equal(0f, At(slider).X, 3);
    }
}
