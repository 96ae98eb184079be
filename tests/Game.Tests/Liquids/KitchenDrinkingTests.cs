/*
 * Plays drinking through in the Kitchen scene with simulated fingers. A test steers or hands over
 * an item, waits with FrameUntil until the stream or action has really begun, then compares
 * container volumes across a fixed number of frames. Waiting first matters, since a pour is
 * delayed before liquid flows and would otherwise spoil the measured rates. PourableOf and
 * ContainerOf are borrowed from KitchenPouringTests through the static using.
 */
using System.Numerics;
using Game.Tests.Fixtures;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Libraries;
using Wendle.Various;
using static Game.Tests.Liquids.KitchenPouringTests;

namespace Game.Tests.Liquids;

/// <summary>Drinks in the real kitchen: juice poured at a mouth, the tap, and a character who sips from a glass or pours it out.</summary>
public sealed class KitchenDrinkingTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen");

    public void Dispose() => kitchen.Dispose();

    private HumanCharacter Character(string name) => kitchen.Find<HumanCharacter>(name);

    [Fact]
    public void JuicePouredAtAMouthIsSwallowedWithASlurpAndSpillsNothing()
    {
        var juice = kitchen.Item("Juice Bottle");
        var pour = PourableOf(juice);
        var pip = Character("Pip");
        var mouth = pip.Refs!.Mouth!;
        kitchen.LookAt(2f);
        // The position is passed as a function, so it can be read again while the bottle moves.
        // The goal lies a little left of the mouth and 0.6 below it.
        kitchen.Steer(juice, () => juice.Transform.Position2D, mouth.Transform.Position2D + new Vector2(-0.1f, -0.6f), new Vector2(-1f, 0.5f),
            () => pour.IsPouring());
        // IsPouring is already true during the delay, so both conditions are needed before the
        // target and the face are settled.
        kitchen.FrameUntil(() => pour.IsPouring() && !pour.IsDelaying(), 90);
        Assert.Same(mouth, pour.CurrentTarget);
        Assert.Same(Common.Find()!.Expressions.Slurp, pip.FaceAnimator!.Current);

        var before = pour.Container!.currentHoldingVolume;
        kitchen.Frame(30);
        // Thirty frames are half a second, so losing 0.5 means the bottle gives one unit of volume
        // per second.
        Assert.Equal(0.5f, before - pour.Container.currentHoldingVolume, 2);
        Assert.Empty(kitchen.All<SpilloverTarget>());
        Assert.Empty(kitchen.All<Puddle>());
    }

    [Fact]
    public void TheTapFillsTheGlassUnderItAndStopsWhenSwitchedOff()
    {
        var tap = kitchen.Find<StaticPourable>("Tap");
        var glass = kitchen.Item("Glass");
        var drain = tap.PouringLineEndTarget!.Position2D;
        kitchen.LookAt(-3f);
        // Brings the glass to one unit above the drain and then lets go. The 60 frames after the
        // release give it time to settle, and it must come to rest within 0.15 of the drain
        // sideways to catch the stream.
        var finger = kitchen.Steer(glass, () => glass.Transform.Position2D, drain + new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        kitchen.Release(0, finger);
        kitchen.Frame(60);
        Assert.InRange(glass.Transform.Position.X, drain.X - 0.15f, drain.X + 0.15f);

        var handle = tap.Transform.Position2D + new Vector2(-0.62f, 0.25f);
        kitchen.Tap(handle);
        Assert.True(tap.IsPouring());
        var container = ContainerOf(glass);
        // The tap pours before its stream has found the glass, so the volume is noted only once
        // the glass is the target.
        kitchen.FrameUntil(() => tap.Target == container, 30);
        var before = container.currentHoldingVolume;
        kitchen.Frame(30);
        // Thirty frames at 60 a second bring half of FillSpeed.
        Assert.Equal(30f * tap.FillSpeed / 60f, container.currentHoldingVolume - before, 2);

        kitchen.Tap(handle);
        Assert.False(tap.IsPouring());
        var filled = container.currentHoldingVolume;
        kitchen.Frame(30);
        // Compared exactly: after the tap is closed not even a late drop may arrive.
        Assert.Equal(filled, container.currentHoldingVolume);
    }

    [Fact]
    public void ACharacterSipsFromTheRightHandAndPoursOnTheFloorFromTheLeftUntilTappedAgain()
    {
        var juno = Character("Juno");
        var glass = kitchen.Item("Other Glass");
        var action = glass.GetComponent<PourOnFloorAction>()!;
        var holdable = glass.Object.GetComponentInChildren<HoldableItem>()!;
        // Starts the glass at a volume of 1, the figure that both the sip and the pour below are
        // measured against.
        ContainerOf(glass).Fill(ContainerOf(kitchen.Item("Jug")).Liquid, 1f, out _);
        kitchen.LookAt(5f);
        // A function and not a stored point, because the torso may have moved by the time of the
        // next tap.
        var torso = () => juno.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);

        kitchen.GiveToHand(glass, Handing.HandOf(juno, left: false));
        kitchen.Tap(torso());
        Assert.True(action.IsBusy, "the right hand sips");
        // The tilt is caught in the middle of the sip, at 70 degrees after 12 frames, and is gone
        // 30 frames later. The action can stay busy beyond that, so its end is awaited before the
        // glass changes hands.
        kitchen.Frame(12);
        Assert.Equal(70f, holdable.GetInHandRotationOffset());
        kitchen.Frame(30);
        Assert.Equal(0f, holdable.GetInHandRotationOffset());
        kitchen.FrameUntil(() => !action.IsBusy, 300);
        // A sip is only shown: the glass still holds the full 1.
        Assert.Equal(1f, ContainerOf(glass).currentHoldingVolume);

        // The same tap on the torso has a different effect now, as the hand that holds the glass
        // decides between sipping and pouring.
        kitchen.GiveToHand(glass, Handing.HandOf(juno, left: true));
        kitchen.Tap(torso());
        kitchen.FrameUntil(() => PourableOf(glass).IsPouring() && !PourableOf(glass).IsDelaying(), 60);
        Assert.True(action.IsPouringOnFloor);
        kitchen.Frame(30);
        Assert.True(ContainerOf(glass).currentHoldingVolume < 0.8f, "the glass empties onto the floor");
        Assert.Single(kitchen.All<Puddle>());

        kitchen.Tap(torso());
        kitchen.Frame(2);
        Assert.False(PourableOf(glass).IsPouring(), "the next tap stops the pour");
        Assert.False(action.IsPouringOnFloor);
    }
}
