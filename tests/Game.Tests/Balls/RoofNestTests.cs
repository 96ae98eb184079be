/*
 * Runs the roof scene frame by frame to check how the nest, the chimney's face and a tickled
 * character react over time. Feeding tests either carry real food over the nest's mouth and
 * release it, or call the nest's own methods to test its timing alone. Waits are counted in frames
 * at sixty a second or read from the scene's clock, so the frame counts and the durations in the
 * assertions depend on each other.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Various;
using static Wendle.Various.ZHRoofBirdsNest;

namespace Game.Tests.Balls;

/// <summary>The roof: the chicks beg for food held over their nest and eat it, and the chimney's face blinks and eats too.</summary>
public sealed class RoofNestTests : IDisposable
{
    private readonly PlayroomScene roof = new("Roof", seed: 2);

    public RoofNestTests() => roof.LookAt(Nest.Transform.Position.X);

    public void Dispose() => roof.Dispose();

    private ZHRoofBirdsNest Nest => roof.All<ZHRoofBirdsNest>().Single();
    private FakeMouth NestMouth => Nest.Master!.GetAll<FakeMouth>().Single();
    /// <summary>
    /// Scene time, which the tests move on by running frames, so measured durations don't depend on
    /// how fast the machine is.
    /// </summary>
    private float Now => roof.World.Time.Time;

    /// <summary>Carries the food over the nest and holds it there; the finger stays down.</summary>
    private Vector2 HoldOverTheNest(DraggableMasterEntity food)
    {
        // The food's overlap collider is what gets steered onto the mouth, as its centre need not
        // lie at the food's origin.
        var bite = food.GetPersistent<Eatable>()!.GetCombineable()!.overlapCollider!;
        var over = roof.Steer(food, () => bite.Bounds.Center, NestMouth.Transform.Position2D, new Vector2(1.5f, 0.5f));
        roof.Frame(10);
        return over;
    }

    [Fact]
    public void ChicksBegWithOpenBeaksForFoodHeldOverThemEatItAndDozeOffAgain()
    {
        Assert.Equal(BirdState.Idle, Nest.Bird01.State);
        var apple = roof.Item("Apple");
        var over = HoldOverTheNest(apple);
        Assert.Equal(BirdState.Anticipating, Nest.Bird01.State);
        Assert.Equal(BirdState.Anticipating, Nest.Bird02.State);
        // Begging, each beak opens and shuts in its rhythm.
        var beaks = new HashSet<Engine.Rendering.Sprite?>();
        // Sixty frames are one second of begging; the set keeps each distinct sprite once, so
        // exactly two means the beak showed both pictures and no third.
        for (var i = 0; i < 60; i++)
        {
            roof.Frame();
            beaks.Add(Nest.Bird01.MouthRend!.Sprite);
        }
        Assert.Equal(2, beaks.Count);

        roof.Release(0, over);
        roof.Frame(3);
        Assert.False(apple.IsAlive);
        Assert.True(NestMouth.IsAnimating);
        Assert.Equal(BirdState.Eating, Nest.Bird01.State);
        Assert.Equal(BirdState.Eating, Nest.Bird02.State);
        // 103 frames after the release are about 1.7 s, past the chicks' return to idle at 1.55 s.
        // The mouth chews for longer, about 2 s, so it is checked only after 30 more frames, at
        // about 2.2 s.
        roof.Frame(100);
        Assert.Equal(BirdState.Idle, Nest.Bird01.State);
        roof.Frame(30);
        Assert.False(NestMouth.IsAnimating);
    }

    [Fact]
    public void FedTwiceASecondApartTheChicksEatOnAndBegOnlyAfterTheirLock()
    {
        // Calls the nest directly, without food, so that only its timing is tested. With the
        // second feeding at 1 s, the first one's idle call falls 0.55 s after it. The check at 0.7
        // s shows that call was ignored, and the one at 1.6 s comes just after the second
        // feeding's own idle call.
        Nest.OnEat();
        roof.Frame(60);
        Nest.OnEat();
        var second = Now;
        // The first feeding's idle call comes 1.55 s after it, inside the second one's lock: nothing.
        roof.FrameUntil(() => Now > second + 0.7f, 60);
        Assert.Equal(BirdState.Eating, Nest.Bird01.State);
        Nest.Anticipate();
        Assert.Equal(BirdState.Eating, Nest.Bird01.State);
        roof.FrameUntil(() => Now > second + 1.6f, 120);
        Assert.Equal(BirdState.Idle, Nest.Bird01.State);
        Nest.Anticipate();
        Assert.Equal(BirdState.Anticipating, Nest.Bird01.State);
    }

    [Fact]
    public void AMouthTakesFoodAgainOnlyWhenItHasFinishedChewing()
    {
        var apple = roof.Item("Apple");
        var banana = roof.Item("Banana");
        // The argument is evaluated first: the apple is carried and held, then the finger lifts at
        // the point it reached.
        roof.Release(0, HoldOverTheNest(apple));
        var ate = Now;
        roof.Frame(2);
        // The banana has to be carried over and let go within the roughly two seconds of chewing,
        // or the mouth would be free to take it.
        var over = HoldOverTheNest(banana);
        roof.Release(0, over);
        roof.Frame(5);
        Assert.True(banana.IsAlive, "the nest took a second piece while still chewing");
        roof.FrameUntil(() => !NestMouth.IsAnimating, 200);
        Assert.InRange(Now - ate, 2.0f, 2.12f);
    }

    [Fact]
    public void TheChimneyBlinksForAFewFramesEveryFewSecondsWhileInView()
    {
        var eyes = roof.All<FakeEyes>().Single();
        roof.LookAt(eyes.Transform.Position.X);
        var closedFrames = new List<int>();
        for (var i = 0; i < 600; i++)
        {
            roof.Frame();
            if (eyes.BlinkGraphics!.ActiveSelf) closedFrames.Add(i);
        }
        // A blink starts at a closed frame whose predecessor in the list is not the frame just
        // before it: closed frames 10, 11, 12, 200, 201 give the starts 10 and 200.
        var blinks = closedFrames.Where((f, i) => i == 0 || closedFrames[i - 1] != f - 1).ToList();
        Assert.InRange(blinks.Count, 2, 5);
        // Each blink shuts the eyes for 0.075 s: five frames at sixty a second.
        Assert.All(blinks, start => Assert.InRange(closedFrames.Count(f => f >= start && f < start + 10), 4, 6));

        roof.LookAt(Nest.Transform.Position.X + 40f);
        var shut = eyes.BlinkGraphics!.ActiveSelf;
        roof.Frame(400);
        Assert.Equal(shut, eyes.BlinkGraphics.ActiveSelf);
    }

    [Fact]
    public void AFeatherHeldOverAFaceMakesItGrinAndNoHandTakesItMeanwhile()
    {
        var juno = roof.Item("Juno");
        roof.LookAt(juno.Transform.Position.X);
        var face = juno.GetAll<FaceArea>().Single();
        var feather = roof.Item("Feather");
        var tickle = feather.GetPersistent<PlayExpressionWhenOverFace>()!;
        var holdable = feather.GetPersistent<HoldableItem>()!;
        var finger = roof.Steer(feather, () => tickle.Transform.Position2D, face.Transform.Position2D, new Vector2(-1.5f, 0.5f));
        roof.Frame(10);

        Assert.Same(tickle.Expression, juno.GetPersistent<BaseWendleCharacter>()!.FaceAnimator!.Current);
        Assert.False(holdable.ShouldConnect(typeof(HoldableItem), holdable));
        // Ten steps of (-0.3, 0.1) take the finger 3 left and 1 up, the same point it is released
        // at below. It stays down throughout, so the feather is still being dragged when it
        // becomes holdable again, 25 frames after the last step.
        for (var i = 1; i <= 10; i++)
        {
            roof.Move(0, finger + i * new Vector2(-0.3f, 0.1f));
            roof.Frame();
        }
        roof.Frame(25);
        Assert.True(holdable.ShouldConnect(typeof(HoldableItem), holdable));
        roof.Release(0, finger + new Vector2(-3f, 1f));
    }
}
