/*
 * Steps small test components through a drawn play world and checks what they move, log or leave
 * alone. The constructor runs one frame first, so start-up messages are gone before a test
 * captures the log. Most tests then build an object, attach the script, step frames and compare
 * the messages or the transform. The heating test also changes the keyboard's shared state and has
 * to put it back.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Skeleton;
using Game.Tests.Fixtures;
using Test;
using Wendle.Components;

namespace Game.Tests.Developer;

/// <summary>The developers' test objects that act every frame: the bobbing object, the bone dump, the bounds test, the rendering test and the key-driven heating test.</summary>
public sealed class MotionScriptTests : IDisposable
{
    private readonly PlayWorld world = new(draws: true);

    // The world's first frame reports its sound device; the scripts' own log follows.
    public MotionScriptTests() => world.Frame();

    public void Dispose() => world.Dispose();

    [Theory]
    // Game time in seconds: the height, linearly up to 2 and down again every four seconds.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(9.25f, 1.25f)]
    public void TheTestObjectBobsBetweenNothingAndTwoEveryFourSeconds(float time, float height)
    {
        // The way up takes two seconds and the way down two more: 3 gives 4 - 3 = 1, and 9.25 is
        // 1.25 into its third round.
        Assert.Equal(height, EntitySystem.Test.PingPong(time, 2f), 4);
        var bobbing = new SceneObject(world.World, "bobbing", null);
        // Starts away from zero on all three axes, to show that the script sets X and Z to 0 as
        // well as moving Y.
        bobbing.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        bobbing.AddComponent<EntitySystem.Test>();
        world.Frame();
        // The expected height comes from the world's own clock after the frame; the times listed
        // above test only the formula.
        var y = EntitySystem.Test.PingPong(world.World.Time.Time, 2f);
        Assert.Equal(new Vector3(0f, y, 0f), bobbing.Transform.LocalPosition);
    }

    [Fact]
    public void TheBoneDumpPutsTheSkinBackInItsBindPoseAndSaysSuccessOnlyWhenThatTurnedItsFirstBone()
    {
        var bone = new SceneObject(world.World, "bone", null);
        // The rest pose is captured at angle 0, before the bone is turned, so 0 is what the dump
        // must bring back.
        bone.AddComponent<Bone>().CaptureRestPose();
        var skinned = new SceneObject(world.World, "skin", null);
        // The skin's object is switched off before the skin is added; the dump still reaches it
        // through its own field.
        skinned.SetActive(false);
        var skin = skinned.AddComponent<SpriteSkin>();
        skin.Bones.Add(bone.Transform);
        var dump = new SceneObject(world.World, "dump", null).AddComponent<BoneTest>();
        dump.skin = skin;
        // Turned away from the bind pose, so the first dump has something to undo: it logs 30
        // before, 0 after, and then success.
        bone.Transform.Angle = 30f;
        using (var log = Log.Capture())
        {
            world.Frame();
            Assert.Equal(["(0.00, 0.00, 30.00)", "(0.00, 0.00, 0.00)", "success", "----"], log.Entries.Select(e => e.Message));
        }
        Assert.Equal(0f, bone.Transform.Angle, 3);
        // The bone already stands in its bind pose, so nothing turns this time and three entries
        // remain: two angles and the closing dashes.
        using (var log = Log.Capture())
        {
            world.Frame();
            Assert.DoesNotContain(log.Entries, e => e.Message == "success");
            Assert.Equal(3, log.Count(LogLevel.Info));
        }
    }

    [Fact]
    public void TheBoundsTestOnlyLooksAtItsSpriteRenderer()
    {
        var o = new SceneObject(world.World, "bounds", null);
        var renderer = o.AddComponent<SpriteRenderer>();
        o.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        o.AddComponent<BoundsTest>();
        using var log = Log.Capture();
        world.Frame(3);
        Assert.Empty(log.Entries);
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.LocalPosition);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void TheRenderingTestLogsTheFrameItIsHandedAndTheOneItWritesAndLeavesThePictureAsItWas()
    {
        var o = new SceneObject(world.World, "ball", null);
        o.AddComponent<SpriteRenderer>().Sprite = world.World.GetSystem<ArtCache>()!.CreateSprite("Art/Interface/star.svg", new Vector2(0.5f), 0.02f);
        var renderer = world.Game.Renderer!;
        // Drawn before the effect is added to the camera, as the picture to compare with.
        using var plain = renderer.RenderToBitmap(160, 90);
        world.Camera.Object.AddComponent<PostProcessingTest>();
        using var log = Log.Capture();
        using var tested = renderer.RenderToBitmap(160, 90);
        Assert.Equal(["image 160x90  1", "surface 160x90"], log.Entries.Select(e => e.Message));
        // Compares the pixels themselves, so an effect that shifted or tinted the picture would
        // fail here.
        Assert.Equal(plain.Pixels, tested.Pixels);
    }

    [Fact]
    public void ThePanWarmsWhileTheSpaceKeyIsHeldAsOnAStoveAndCoolsWhenItIsLetGo()
    {
        var pan = world.Item("Pan", Vector2.Zero, new Vector2(1f, 0.2f), 0, root => root.AddComponent<Heatable>())
            .GetComponent<Heatable>()!;
        var test = new SceneObject(world.World, "heating test", null).AddComponent<FryingPanTest>();
        test.Heat = pan;
        // Half a second without the key: the pan must stay at exactly 0, so the warmth measured
        // later comes from the key.
        world.Frame(30);
        Assert.Equal(0f, pan.Temperature);
        // The held key is static state that outlives this world, so it is let go even if a frame
        // throws; otherwise later tests would find Space still down.
        try
        {
            Engine.Input.Keyboard.SetHeld(Engine.Input.Key.Space, true);
            world.Frame(60);
        }
        finally
        {
            Engine.Input.Keyboard.SetHeld(Engine.Input.Key.Space, false);
        }
        // A second of heat 1 warms by the pan's gain per second, less the frame that is still to come.
        Assert.InRange(pan.Temperature, pan.heatGain * 0.95f, pan.heatGain * 1.02f);
        // Read with the key already up, as the mark the pan has to fall below in the next 60
        // frames.
        var warm = pan.Temperature;
        world.Frame(60);
        Assert.True(pan.Temperature < warm, "let go of the key, the pan cools");
    }
}
