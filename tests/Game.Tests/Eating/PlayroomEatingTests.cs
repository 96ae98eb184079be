/*
 * Drags real items to a character's mouth and checks the whole course of a meal: the open mouth,
 * the eat event, the chewing, the leftover spat out, the taste and the face that answers it. Most
 * tests follow one path, HoldAtMouth, then LetGo, then FramesUntil, and read the results from the
 * recorded events and the face. Timings are frame counts at 60 a second, so a change to the
 * chewing or spitting times shows up here. Each test builds its own MouthRoom and disposes it.
 */
using EntitySystem;
using System.Numerics;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.FX;
using Wendle.Combineable;
using Wendle.Libraries;

namespace Game.Tests.Eating;

/// <summary>Feeding the playroom's characters by hand: food held at a mouth is eaten, and the face tells how it tasted.</summary>
[Collection(ByteCounting.Name)]
public sealed class PlayroomEatingTests
{
    [Fact]
    public void An_apple_let_go_at_Pips_mouth_is_eaten_chewed_and_its_core_spat_out_before_he_tastes_it()
    {
        using var pip = new MouthRoom();
        var apple = pip.Room.Item("Apple");
        // A positive side puts the apple to the right of the mouth, which decides where the core
        // flies later.
        pip.HoldAtMouth(apple, side: 0.45f);
        Assert.True(pip.MouthIsOpen);

        pip.LetGo();
        Assert.False(apple.IsAlive);
        Assert.True(pip.Mouth.IsBusy());
        Assert.Single(pip.Events.Events.OfType<EatEvent>());
        Assert.Contains(WendleFX.Instance!.ActiveInFrontParticles, p => p.SortingNode?.Master == pip.Character);
        // Chewing plays one of several variants, so any of their names will do.
        Assert.Contains(pip.Face.Current!.Name, MouthRoom.EatFaces);

        // 83 to 88 frames is about 1.4 seconds of chewing.
        var frames = pip.FramesUntil(() => pip.Spawned("Apple Core") != null);
        Assert.InRange(frames, 83, 88);
        var core = pip.Spawned("Apple Core")!;
        Assert.Equal("Spit", pip.Face.Current!.Name);
        Assert.Empty(pip.Tastes);
        var spatFrom = core.Transform.Position.X;
        pip.Room.Frame(6);
        Assert.True(core.Transform.Position.X < spatFrom, "the apple came from the right: its core flies out to the left");

        // The count starts afresh, so the six frames run above are not part of it.
        frames = pip.FramesUntilTaste();
        Assert.Equal(Taste.SweetAndSour, Assert.Single(pip.Tastes).TasteProfile.Taste);
        Assert.True(frames > 10, "the taste follows the spit face");
        // The face is read one frame after the taste event, to give it time to answer.
        pip.Room.Frame();
        Assert.StartsWith("Happy", pip.Face.Current!.Name);

        pip.Seconds(1.5f);
        Assert.False(pip.Mouth.IsBusy());
        Assert.True(core.IsGrounded());
        Assert.Equal("Floor Surface", core.GetParent()!.Object.Name);
    }

    /// <summary>Each character answers a taste its own way; a taste it has no row for gets no face, only the chewing's return to neutral.</summary>
    [Theory]
    [InlineData("Banana", "Juno", Taste.Sweet, "EatYum", true)]
    [InlineData("Lemon", "Juno", Taste.Sour, "Yuck", true)]
    [InlineData("Lemon", "Pip", Taste.Sour, "Ooh", true)]
    [InlineData("Lemon", "Juno", Taste.Sour, "Neutral", false)]
    public void The_face_answers_the_taste_by_the_characters_own_rows(string food, string character, Taste taste, string face, bool hasRow)
    {
        using var room = new MouthRoom(character);
        // Removes Juno's own answer to sour, so the same lemon that earns a Yuck above now gets
        // none.
        if (!hasRow) room.Character.GetPersistent<PersonalityComponent>()!.TasteMappings.RemoveAll(r => r.Taste == taste);
        room.HoldAtMouth(room.Room.Item(food));
        room.LetGo();
        var frames = room.FramesUntilTaste();
        Assert.Equal(taste, Assert.Single(room.Tastes).TasteProfile.Taste);
        // An expression may show as one of its overrides, so those names count as well. No current
        // expression is read as Neutral.
        Assert.Contains(room.Face.Current?.Name ?? "Neutral", room.ExpressionOrItsOverrides(face));
        if (food == "Lemon") Assert.InRange(frames, 83, 87);
        if (!hasRow) return;
        // Twenty frames for the eyes to leave the chewing's colour; low red in the pupil shows
        // that the amber is gone.
        room.Room.Frame(20);
        var pupil = room.Face.Eyes!.LeftPupil!.Object.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!;
        Assert.True(pupil.Color.R < 0.2f, $"the taste's {face} face still has the chewing's amber eyes ({pupil.Color})");
    }

    /// <summary>
    /// Lowered slowly from above the head, each food first meets the mouth by its bite, with its middle already
    /// below the eyes: it does not open the mouth while it covers the face.
    /// </summary>
    [Theory]
    [InlineData("Apple")]
    [InlineData("Banana")]
    [InlineData("Lemon")]
    public void Food_brought_down_to_the_mouth_meets_it_below_the_eyes(string food)
    {
        using var pip = new MouthRoom();
        var item = pip.Room.Item(food);
        var mouthArea = pip.Mouth.GetCombineable()!;
        var eyes = pip.Face.Eyes!.LeftEye!.Bounds.Center.Y;
        var start = pip.Mouth.OverlapCenter + new Vector2(0.2f, 1.5f);
        pip.Room.Drag(0, pip.Room.Middle(item), start, 30);
        pip.Room.Frame(20);
        // Seventy steps of 0.03 lower the finger by up to 2.07, from 1.5 above the mouth's centre
        // to 0.57 below it.
        for (var step = 0; step < 70; step++)
        {
            pip.Room.Move(0, start - new Vector2(0f, 0.03f * step));
            pip.Room.Frame(2);
            // Goes on lowering while the item has no connection, or one to something other than
            // the mouth. The first meeting decides the test.
            if (!CombinationManager.Instance!.ActiveConnections.TryGetValue(item.RuntimeID, out var c) || c.PassiveComponent != mouthArea) continue;
            var middle = FoodArt(item).Bounds.Center.Y;
            Assert.True(middle < eyes, $"the {food} met the mouth with its middle at {middle:0.00}, over the eyes at {eyes:0.00}");
            return;
        }
        // Without this, food that never reached the mouth would pass unnoticed.
        Assert.Fail($"the {food} never met the mouth");
    }

    /// <summary>
    /// The drawn picture is measured because the test is about what covers the face, which the area
    /// that meets the mouth does not tell.
    /// </summary>
    private static Engine.Rendering.Renderer FoodArt(DraggableMasterEntity item) =>
        item.Transform.Find("Graphics")!.Find("Art")!.Object.GetComponent<Engine.Rendering.SpriteRenderer>()!;

    [Fact]
    public void A_thing_that_is_no_food_is_refused_and_lands_as_usual()
    {
        using var pip = new MouthRoom();
        var cup = pip.Room.Item("Cup");
        pip.HoldAtMouth(cup, side: 0.3f);
        Assert.False(pip.MouthIsOpen);
        pip.LetGo();
        // Two seconds for the cup to fall, before it is checked for being on the ground.
        pip.Seconds(2f);
        Assert.True(cup.IsAlive);
        Assert.False(pip.Mouth.IsBusy());
        Assert.Empty(pip.Events.Events.OfType<EatEvent>());
        Assert.True(cup.IsGrounded());
    }

    [Fact]
    public void Food_let_go_at_a_mouth_that_is_still_chewing_is_not_eaten_and_falls()
    {
        using var pip = new MouthRoom();
        pip.HoldAtMouth(pip.Room.Item("Lemon"));
        pip.LetGo();
        var banana = pip.Room.Item("Banana");
        pip.HoldAtMouth(banana);
        // Bringing the banana over takes 80 frames and more, so this makes sure the lemon is still
        // being chewed when the banana is let go.
        Assert.True(pip.Mouth.IsBusy());
        pip.LetGo();
        Assert.True(banana.IsAlive);
        pip.Seconds(1f);
        Assert.True(banana.IsAlive);
        // The one event is the lemon's.
        Assert.Single(pip.Events.Events.OfType<EatEvent>());
    }

    /// <summary>The leftover flies out on the side away from the food, at 15 to 25 units a second.</summary>
    [Theory]
    [InlineData(0.45f)]
    [InlineData(-0.45f)]
    public void The_core_flies_out_away_from_the_side_the_apple_came_from(float side)
    {
        using var pip = new MouthRoom();
        pip.HoldAtMouth(pip.Room.Item("Apple"), side);
        pip.LetGo();
        pip.FramesUntil(() => pip.Spawned("Apple Core") != null);
        var velocity = pip.Spawned("Apple Core")!.GetMover().GetVelocity();
        // Opposite signs: food at 0.45 must send the core towards negative X.
        Assert.Equal(-MathF.Sign(side), MathF.Sign(velocity.X));
        Assert.InRange(MathF.Abs(velocity.X), 14f, 25f);
    }

    [Fact]
    public void A_lollipop_held_still_at_the_mouth_is_licked_again_and_again_and_never_used_up()
    {
        using var juno = new MouthRoom("Juno");
        var lollipop = juno.Room.Item("Lollipop");
        juno.HoldAtMouth(lollipop);
        var licks = new List<int>();
        for (var frame = 0; frame < 6 * MouthRoom.FramesPerSecond; frame++)
        {
            // Comparing the count around each frame leaves out licks made while the lollipop was
            // being brought to the mouth.
            var before = juno.Tastes.Count();
            juno.Room.Frame();
            if (juno.Tastes.Count() > before) licks.Add(frame);
        }
        Assert.True(lollipop.IsAlive);
        Assert.Empty(juno.Events.Events.OfType<EatEvent>());
        Assert.True(licks.Count >= 2, $"licked {licks.Count} times");
        // 130 to 150 frames is 2.2 to 2.5 seconds between licks, so the 360 frames watched have
        // room for at least two.
        Assert.InRange(licks[1] - licks[0], 130, 150);
        Assert.All(juno.Tastes, t => Assert.Equal(Taste.Sweet, t.TasteProfile.Taste));
    }

    [Fact]
    public void Leaning_towards_food_at_the_mouth_keeps_the_head_upright()
    {
        using var pip = new MouthRoom();
        var head = pip.Room.Find<HumanCharacter>("Pip").FindBone("head")!;
        // Read before any food comes near, while the head is at rest.
        var rest = head.Angle;
        var worst = 0f;
        var apple = pip.Room.Item("Apple");
        pip.HoldAtMouth(apple, side: 0.45f);
        for (var i = 0; i < 60; i++)
        {
            pip.Room.Frame();
            // Keeps the largest tilt to either side, so a single bad frame is enough to fail.
            worst = MathF.Max(worst, MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(rest, head.Angle)));
        }
        Assert.InRange(worst, 0f, 30f);
    }

    [Fact]
    public void The_taste_comes_on_time_when_a_stronger_face_refuses_the_spit()
    {
        using var pip = new MouthRoom();
        pip.HoldAtMouth(pip.Room.Item("Apple"));
        pip.LetGo();
        // 78 frames, shortly before the core is due at 83 to 88, so the angry face is already on
        // when the spit face is asked for.
        pip.Seconds(1.3f);
        pip.Face.Play(Common.Instance.Expressions.Angry!, 10);
        var frames = pip.FramesUntilTaste();
        Assert.Single(pip.Tastes);
        // 78 + 4 to 10 frames gives 82 to 88: the taste comes when the spit was due, without
        // waiting for a spit face that never played.
        Assert.InRange(frames, 4, 10);
    }

    [Fact]
    public void Holding_food_at_a_mouth_allocates_nothing_per_frame()
    {
        using var pip = new MouthRoom();
        pip.HoldAtMouth(pip.Room.Item("Apple"));
        Assert.True(pip.MouthIsOpen);
        // Counting starts once the food hangs still and the mouth is open, so what setting up
        // allocates is left out. The counter covers this thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        pip.Room.Frame(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the frames measured were spent with the mouth open for the food.
        Assert.True(pip.MouthIsOpen);
    }
}
