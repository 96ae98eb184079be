/*
 * Checks how an animator plays clips on a small rig: sampling, triggers, events, what happens at a
 * state's end, and restoring what a clip changed. Each test sets a trigger and then steps the
 * world by hand, so clip times are known exactly enough to compare. The first step after a trigger
 * enters the state at time 0, and later steps advance it; StepFor includes that extra step. The
 * nested Rig holds the clips whose numbers the expected values come from.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Tests.Rigs;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per ordinary step. StepFor counts in these, so the times given to it are multiples
    /// of 0.1.
    /// </summary>
    private const float Frame = 0.1f;

    [Theory]
    [InlineData(0.0f, 0f)]   // the first frame samples the clip's start
    [InlineData(0.5f, 5f)]   // between keys
    [InlineData(1.0f, 10f)]  // the last key
    [InlineData(1.5f, 10f)]  // held at the end
    public void SamplingFindsTheValueBetweenKeysAndAtBothEnds(float seconds, float expected)
    {
        using var world = NewWorld();
        // Hold keeps the last pose, which the case at 1.5 s needs; the rig's default would have
        // returned to idle and put the arm back.
        var rig = new Rig(world, atEnd: StateEnd.Hold);
        rig.Animator.SetTrigger("wave");
        StepFor(world, seconds);

        Assert.Equal(expected, rig.Arm.LocalPosition.X, 3);
        // Rotation runs from 0 to 90 while position runs from 0 to 10, so the angle is nine times
        // the position at any moment.
        Assert.Equal(expected * 9f, rig.Arm.LocalAngle, 2);
    }

    [Fact]
    public void ATriggerDuringARunningClipStartsItsStateFromTheBeginning()
    {
        using var world = NewWorld();
        var rig = new Rig(world);
        rig.Animator.SetTrigger("wave");
        StepFor(world, 0.5f);

        rig.Animator.SetTrigger("hop");
        // One step is enough to enter hop, and its time is still 0. The arm had reached x = 5 in
        // wave, and hop has no curve for x, so the 0 expected below must come from restoring it.
        world.Step(Frame);

        Assert.Equal("hop", rig.Animator.CurrentState);
        Assert.Equal(0f, rig.Animator.StateTime);
        Assert.Equal(0f, rig.Arm.LocalPosition.Y, 3);
        // What the new clip leaves alone goes back to where it was before any clip.
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void AStateReturnsToIdleAtItsEndAndAnUnknownTriggerIsALoggedError()
    {
        using var world = NewWorld();
        var rig = new Rig(world);
        using var log = Log.Capture();
        rig.Animator.SetTrigger("wave");
        // This runs 0.3 s past the end of the one-second clip, so the state has already gone back
        // to idle.
        StepFor(world, 1.3f);

        Assert.Equal("idle", rig.Animator.CurrentState);
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 3);

        rig.Animator.SetTrigger("dance");
        // The unknown name is reported when the trigger is handled in this step; the current state
        // stays as it was.
        world.Step(Frame);

        Assert.Equal("idle", rig.Animator.CurrentState);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("\"dance\" names no state (states: idle, wave, hop)", error.Message);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.45f)]  // one frame steps over two events
    [InlineData(2.5f)]   // one frame runs past the end
    public void EachEventFiresOnceInTimeOrderHoweverTheFramesFall(float frame)
    {
        using var world = NewWorld();
        var rig = new Rig(world);
        rig.Animator.SetTrigger("wave");
        // This step enters the state; the loop below runs only while wave is current.
        world.Step(Frame);
        while (rig.Animator.CurrentState == "wave") world.Step(frame);

        // With frames of 0.45 s the first one passes both 0.3 and 0.4, so lift must come before
        // wave. The done event sits exactly at the clip's end and must fire even though the state
        // is left there.
        Assert.Equal(["start", "lift", "wave", "done"], rig.Listener.Heard);
    }

    [Fact]
    public void ALoopingStateFiresItsEventsOnEveryPass()
    {
        using var world = NewWorld();
        var rig = new Rig(world, atEnd: StateEnd.Loop);
        rig.Animator.SetTrigger("wave");
        world.Step(Frame);
        // Twelve steps of 0.25 s make 3 s, which is three full passes of four events. Time then
        // stands at the start of the fourth pass, which adds the thirteenth event, start.
        for (var i = 0; i < 12; i++) world.Step(0.25f);

        Assert.Equal("wave", rig.Animator.CurrentState);
        Assert.Equal(["start", "lift", "wave", "done", "start", "lift", "wave", "done", "start", "lift", "wave", "done", "start"], rig.Listener.Heard);
    }

    [Fact]
    public void ActiveFlagsScalesAndSpritesAreKeyedAndComeBackWhenTheStateEnds()
    {
        using var fixture = new Rendering.RenderFixture();
        var world = fixture.World;
        // The fixture's world needs the same raised limit that NewWorld sets.
        world.Time.MaximumDeltaTime = 10f;
        var rig = new Rig(world);
        // The object's name and parent must match the path Arm/Badge used by the curves, which
        // starts below the object holding the animator.
        var badge = new SceneObject(world, "Badge", rig.Arm).AddComponent<Engine.Rendering.SpriteRenderer>();
        var cat = fixture.Sprite("cat");
        var sun = fixture.Sprite("sun");
        badge.Sprite = cat;
        var blink = new AnimationClip
        {
            Name = "blink",
            Length = 1f,
            Curves =
            {
                new ClipCurve { Path = "Arm/Badge", Property = ClipProperty.Sprite, Sprites = { new ClipSpriteKey { Time = 0.5f, Sprite = sun } } },
                new ClipCurve { Path = "Arm/Badge", Property = ClipProperty.Active, Keys = new KeyedCurve(new CurveKey(0f, 1f), new CurveKey(0.7f, 1f), new CurveKey(0.71f, 0f)) },
                new ClipCurve { Path = "Arm", Property = ClipProperty.ScaleX, Keys = KeyedCurve.Linear(0f, 1f, 1f, 3f) },
            },
        };
        // The state is added after the controller was assigned, and the animator still has to find
        // it by its clip's name.
        rig.Animator.Controller!.States.Add(new AnimatorState { Clip = blink });
        rig.Animator.SetTrigger("blink");

        // At 0.5 s the sprite key has just been reached, the active curve is still 1, and the
        // scale is halfway from 1 to 3.
        StepFor(world, 0.5f);
        Assert.Same(sun, badge.Sprite);
        Assert.True(badge.Object.ActiveSelf);
        Assert.Equal(2f, rig.Arm.LocalScale.X, 3);

        // Three more steps reach 0.8 s, past the drop of the active curve between 0.7 and 0.71.
        for (var i = 0; i < 3; i++) world.Step(Frame);
        Assert.False(badge.Object.ActiveSelf);

        // StepFor takes six steps here, bringing the total to 1.4 s and ending the clip. The
        // sprite, active flag and scale must all return to their values from before it.
        StepFor(world, 0.5f);
        Assert.Equal("idle", rig.Animator.CurrentState);
        Assert.Same(cat, badge.Sprite);
        Assert.True(badge.Object.ActiveSelf);
        Assert.Equal(1f, rig.Arm.LocalScale.X, 3);
    }

    [Fact]
    public void PlaybackSpeedScalesTheStatesTime()
    {
        using var world = NewWorld();
        var rig = new Rig(world, atEnd: StateEnd.Hold);
        rig.Animator.Speed = 2f;
        rig.Animator.SetTrigger("wave");
        // 0.4 s at double speed is 0.8 s of clip time, which puts the arm at 8.
        StepFor(world, 0.4f);

        Assert.Equal(8f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void SamplingHappensBeforeTheLateHooks()
    {
        using var world = NewWorld();
        var rig = new Rig(world, atEnd: StateEnd.Hold);
        var reader = rig.Root.AddComponent<LateReader>();
        reader.Arm = rig.Arm;
        rig.Animator.SetTrigger("wave");
        // The reader records x in the late hook of the last frame. Had sampling come after that
        // hook, it would have seen the previous frame's 4.
        StepFor(world, 0.5f);

        Assert.Equal(5f, reader.SeenX, 3);
    }

    private static World NewWorld()
    {
        var world = new World();
        // Raised so that the long single frames some tests take, up to 2.5 s, are not cut short.
        world.Time.MaximumDeltaTime = 10f;
        return world;
    }

    // The trigger lands in the first frame; the frames after it move the clip on.
    private static void StepFor(World world, float seconds)
    {
        world.Step(Frame);
        // The small margin absorbs rounding in the running sum: for 0.5 s the loop takes five
        // steps, even if five additions of 0.1 fall just short. For 0 s it takes none.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    /// <summary>
    /// A root object with an Arm child, an animator and an event listener. Its controller has three
    /// one-second states: idle, which moves nothing and loops, wave, whose end behaviour the test
    /// chooses, and hop, which moves the arm along y only.
    /// </summary>
    private sealed class Rig
    {
        public Rig(World world, StateEnd atEnd = StateEnd.ReturnToDefault)
        {
            Root = new SceneObject(world, "Rig", null);
            Arm = new SceneObject(world, "Arm", Root.Transform).Transform;
            var controller = new AnimatorController
            {
                States =
                {
                    new AnimatorState { Clip = new AnimationClip { Name = "idle", Length = 1f }, AtEnd = StateEnd.Loop },
                    new AnimatorState { Clip = Wave(), AtEnd = atEnd },
                    new AnimatorState { Clip = new AnimationClip { Name = "hop", Length = 1f, Curves = { Curve("Arm", ClipProperty.PositionY, 0f, 0f, 1f, 2f) } } },
                },
            };
            Listener = Root.AddComponent<EventListener>();
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = controller;
        }

        public SceneObject Root { get; }
        public Transform Arm { get; }
        public Animator Animator { get; }
        public EventListener Listener { get; }

        /// <summary>
        /// Moves the arm 10 units and turns it 90 degrees in one second. The events at 0.3 and 0.4
        /// lie close enough for one long frame to cross both, and those at 0 and 1 test the clip's
        /// two ends.
        /// </summary>
        private static AnimationClip Wave() => new()
        {
            Name = "wave",
            Length = 1f,
            Curves = { Curve("Arm", ClipProperty.PositionX, 0f, 0f, 1f, 10f), Curve("Arm", ClipProperty.Rotation, 0f, 0f, 1f, 90f) },
            Events =
            {
                new ClipEvent { Time = 0f, Name = "start" },
                new ClipEvent { Time = 0.3f, Name = "lift" },
                new ClipEvent { Time = 0.4f, Name = "wave" },
                new ClipEvent { Time = 1f, Name = "done" },
            },
        };

        private static ClipCurve Curve(string path, ClipProperty property, float t0, float v0, float t1, float v1) =>
            new() { Path = path, Property = property, Keys = KeyedCurve.Linear(t0, v0, t1, v1) };
    }

    private sealed class EventListener : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// Names are kept in the order they arrive, repeats included, so a test can compare order
        /// and count at once.
        /// </summary>
        public readonly List<string> Heard = new();
        public void AnimationEvent(string eventName) => Heard.Add(eventName);
    }

    private sealed class LateReader : Component
    {
        /// <summary>
        /// Has to be set before the world steps, because the late hook reads it without a null
        /// check.
        /// </summary>
        public Transform? Arm;
        public float SeenX;
        protected internal override void OnLateUpdate() => SeenX = Arm!.LocalPosition.X;
    }
}
