/*
 * Checks the movement and sound that answer a touch. Some tests send a press through the whole
 * PlayWorld, while others call a touch profile, a relay or an effector directly to look at that
 * piece alone. Since the answers are tweens, the tests play a number of frames, keep the largest
 * deflection seen and compare it with a range. The audio test uses a separate AudioWorld, because
 * it has to look at the playing sources.
 */
using System.Numerics;
using Code.Audio;
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.TouchyFeely;
using Game.Tests.Audio;
using Game.Tests.Fixtures;

namespace Game.Tests.TouchFeel;

/// <summary>The squash of draggables, the rock and hop of furniture, and effectors fired by a relay.</summary>
public sealed class TouchFeelTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Turns an angle between 0 and 360 into a signed one, so 359.8 reads as -0.2 and its side can
    /// be compared.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Doubling the half-width from 0.75 to 1.5 halves both changes, from 0.1 and -0.0533 to 0.05
    /// and -0.0267. The narrow 0.3 gains no more width than 0.75 does, so the widening has a
    /// ceiling.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, -0.1f)]
    [InlineData(0.75f, 0.1f, -0.0533f)]
    [InlineData(1.5f, 0.05f, -0.0267f)]
    public void LargerThingsSquashLess(float halfWidth, float w, float h)
    {
        var scale = new BasicTouchyProfile().GetTargetPressedScaleFromBounds(Bounds2.FromCenter(Vector2.Zero, new Vector2(2f * halfWidth, 1f)));
        Assert.Equal(w, scale.X, 3);
        Assert.Equal(h, scale.Y, 3);
    }

    [Fact]
    public void APressSquashesADraggableAndItSettlesBackToItsSize()
    {
        var item = world.Item("block", new Vector2(0f, 0f), new Vector2(0.6f, 0.6f), 10);
        item.SetTouchyProfile(new BasicTouchyProfile());
        world.Frame(3);
        world.Press(0, new Vector2(0f, 0.1f));
        var widest = 1f;
        for (var i = 0; i < 12; i++)
        {
            world.Frame();
            // The squash may pass its peak between two checks, so the widest frame counts rather
            // than the last one.
            widest = MathF.Max(widest, item.GraphicsParent!.LocalScale.X);
        }
        // The block's half-width of 0.3 gives a target of 1.1, and the range leaves room for frame
        // sampling and a slight overshoot.
        Assert.InRange(widest, 1.05f, 1.11f);
        world.Release(0, new Vector2(0f, 0.1f));
        world.Frame(60);
        Assert.Equal(1f, item.GraphicsParent!.LocalScale.X, 4);
        Assert.Equal(1f, item.GraphicsParent!.LocalScale.Y, 4);
    }

    /// <summary>
    /// Pressed well to one side, the angle is a tenth of the sideways distance: 2 gives 0.2 and -3
    /// gives -0.3. Pressed almost straight above the origin, it is a hundredth of the whole
    /// distance, and at exactly zero it turns the negative way.
    /// </summary>
    [Theory]
    // press offset from the origin, rotation modifier, expected first rocking angle
    [InlineData(2f, 1f, 1f, 0.2f)]
    [InlineData(0f, 1f, 1f, -0.01f)]
    [InlineData(0.05f, 1f, 2f, 0.01f)]
    [InlineData(-3f, 0.5f, 1f, -0.3f)]
    public void ACupboardRocksAwayFromTheFingerByItsDistance(float dx, float dy, float modifier, float perModifier)
    {
        var scenery = world.Scenery("cupboard", Vector2.Zero, new Vector2(3f, 3f));
        var cupboard = scenery.Object.AddComponent<TouchyCupboard>();
        cupboard.RotationModifier = modifier;
        world.Frame();
        // The touch is built by hand and passed straight to the profile, so no collider or routing
        // takes part.
        var touch = new Toucher.WorldTouch(1, world.World.Time) { Position = new Vector2(dx, dy) };
        var length = new Vector2(dx, dy).Length();
        new CupboardTouchyProfile().GetPressedDownTween(scenery, touch, null);
        var peak = 0f;
        for (var i = 0; i < 8; i++)
        {
            world.Frame();
            var angle = Signed(cupboard.Transform.LocalAngle);
            // Compares sizes but stores the signed angle, so the side of the strongest rock is
            // kept for the sign check.
            if (MathF.Abs(angle) > MathF.Abs(peak)) peak = angle;
        }
        // The near-vertical case starts where the sideways share of the direction is under 0.1.
        // For (0.05, 1) that share is about 0.05, so the goal is 0.01 × 1.001 × 2, or about 0.02
        // degrees.
        var expected = dx == 0f || MathF.Abs(dx / length) < 0.1f ? perModifier * length * modifier : perModifier * modifier;
        Assert.Equal(MathF.Sign(expected), MathF.Sign(peak));
        // The in-out-back ease overshoots its goal by up to a fifth.
        Assert.InRange(MathF.Abs(peak), MathF.Abs(expected) * 0.95f, MathF.Abs(expected) * 1.25f);
    }

    /// <summary>
    /// Without the switch the strength is a plain 1. With it, the side comes from the sign and the
    /// size is raised to at least 0.4, so 0.2 becomes 0.4 and -0.05 becomes -0.4, while 0.7 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, 1f)]
    [InlineData(true, 0.2f, 0.4f)]
    [InlineData(true, -0.05f, -0.4f)]
    [InlineData(true, -1f, -1f)]
    [InlineData(true, 0.7f, 0.7f)]
    public void ARelayTakesSideAndStrengthFromWhereTheCupboardWasPressed(bool useX, float normalizedX, float strength)
    {
        var relayObject = new SceneObject(world.World, "relay");
        var relay = relayObject.AddComponent<TouchyFeelyEffectorRelay>();
        relay.UseXModifierFromTouch = useX;
        var effector = new SceneObject(world.World, "part", relayObject.Transform).AddComponent<Rotate>();
        effector.Rotation = 10f;
        effector.Time = 1f;
        relay.Effectors.Add(new TouchyFeelyEffectorRelay.EffectorContainer { Effector = effector });
        world.Frame();
        relay.TriggerWithXModifier(normalizedX);
        var peak = 0f;
        for (var i = 0; i < 20; i++)
        {
            world.Frame();
            var angle = Signed(effector.Transform.LocalAngle);
            if (MathF.Abs(angle) > MathF.Abs(peak)) peak = angle;
        }
        Assert.Equal(MathF.Sign(strength), MathF.Sign(peak));
        // The effector's Rotation is 10, so a strength of 0.4 should peak near 4 degrees. The
        // lower bound is loose because the true peak can fall between frames.
        Assert.InRange(MathF.Abs(peak), 10f * MathF.Abs(strength) * 0.85f, 10f * MathF.Abs(strength) * 1.02f);
    }

    /// <summary>
    /// The rows fit 0.1 + 0.9 × strength, with the strength held at 1: 0.5 gives 0.55, and 2 gives
    /// 1. Even a strength of zero is heard faintly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.5f, 0.55f)]
    [InlineData(2f, 1f)]
    public void AnEffectorsSoundGrowsWithItsStrength(float strength, float volume)
    {
        using var audio = new AudioWorld();
        var effector = new SceneObject(audio.World, "part").AddComponent<Scale>();
        var sound = AudioWorld.Sound(AudioWorld.Clip("boop"));
        effector.SFX = sound;
        audio.Frame();
        effector.Run(strength);
        var played = audio.Player.Object.Transform.Children.Select(c => c.Object.GetComponent<TweakableAudioSource>()!)
            .Single(h => h.GetMainSource().IsPlaying);
        Assert.Equal(volume, played.GetMainSource().Volume, 3);
    }

    [Fact]
    public void RunningAnEffectorAgainCompletesTheFirstTweenAndTimeLerpFollowsTheLastRun()
    {
        var effector = new SceneObject(world.World, "part").AddComponent<Vibrate>();
        effector.Punch = new Vector2(0.5f, 0f);
        world.Frame();
        effector.Run();
        world.Frame(3);
        Assert.NotEqual(0f, effector.Transform.LocalPosition.X);
        effector.Run();
        // No frame runs between the second Run and this check, so Run itself must have brought the
        // part back to rest. Otherwise the new punch would start from a shifted place and the part
        // would creep.
        Assert.Equal(0f, effector.Transform.LocalPosition.X, 4);
        Assert.InRange(effector.TimeLerp(), 0f, 0.01f);
        world.Frame(30);
        Assert.Equal(1f, effector.TimeLerp());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void TimeLerpReachesOneWhenARunEndsAfterItsDelay(float delay)
    {
        var effector = new SceneObject(world.World, "part").AddComponent<Vibrate>();
        effector.Punch = new Vector2(0.5f, 0f);
        world.Frame();
        effector.Run(1f, 1f, delay);
        // The delay counts as part of the run, so half of these frames should bring TimeLerp to
        // about 0.5 with or without one.
        var frames = (int)MathF.Round((delay + effector.Time) / PlayWorld.FrameTime);
        world.Frame(frames / 2);
        Assert.Equal(0.5f, effector.TimeLerp(), 0.05f);
        // Subtracting the first half, rather than halving again, keeps the total right when the
        // number of frames is odd.
        world.Frame(frames - frames / 2);
        Assert.Equal(1f, effector.TimeLerp(), 0.02f);
    }
}
