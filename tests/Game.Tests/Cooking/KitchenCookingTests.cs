/*
 * Plays cooking scenes from start to finish in a simulated kitchen and checks the state, effects
 * and sounds they leave. xUnit builds a new instance for each test, so the scenes share no
 * kitchen: the constructor takes it from a fresh CookingCorner and Dispose ends it. A test acts
 * through taps, drops and stepped frames, then reads the components, so its frame counts and order
 * of steps are part of what it checks. The class sits in the ByteCounting collection, whose tests
 * do not run in parallel with one another, because the last test here counts allocated bytes.
 */
using System.Numerics;
using Code;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Various;

namespace Game.Tests.Cooking;

/// <summary>The cooking corner of the real kitchen, played as a child would: the fridge, the lit stove and its knobs.</summary>
[Collection(ByteCounting.Name)]
public sealed class KitchenCookingTests : IDisposable
{
    private readonly CookingCorner corner = new();
    private readonly PlayroomScene kitchen;

    public KitchenCookingTests() => kitchen = corner.Kitchen;

    public void Dispose() => corner.Dispose();

    [Fact]
    public void TheFridgeGivesOutItsFoodInOrderWithAPuffAndASoundAndOnlyPuffsOnceItIsEmpty()
    {
        kitchen.LookAt(-20f);
        var fridge = kitchen.Find<Spawner>("Fridge");
        var given = new List<string>();
        // Subscribed before the first tap, so the list holds the full order in which the food
        // comes out.
        fridge.OnSpawnedTransform += t => given.Add(t.Object.Name);
        var door = corner.PartOf("Fridge", "Door");
        for (var tap = 0; tap < 8; tap++)
        {
            kitchen.Tap(door);
            kitchen.Frame();
            // The fridge holds six foods: taps 0 to 5 must show one Spawn Poof, taps 6 and 7 one
            // Empty Puff.
            if (tap < 6) Assert.Equal(1, corner.Effects("Spawn Poof"));
            else Assert.Equal(1, corner.Effects("Empty Puff"));
            Assert.True(CookingCorner.Playing("popup_in"), "each tap plays the spawn sound");
            // The next tap expects a count of exactly 1, so this tap's puff has to be gone by
            // then.
            kitchen.Frame(100);
        }
        Assert.Equal(new[] { "Sausage", "Egg", "Bread", "Sausage", "Egg", "Bread" }, given);
        Assert.Equal(2, kitchen.All<Heatable>().Count(h => h.Object.Name == "Sausage"));
        // Thrown out into the room, they land on the floor beside the fridge.
        foreach (var food in kitchen.All<Heatable>().Where(h => h.CanBeCooked()))
            Assert.InRange(food.Transform.Position.X, -21f, -12f);
    }

    [Fact]
    public void ASausageOnALitPlateWarmsCooksAndBurnsWithItsSoundsAndPuffsAndStopsWhenThePlateIsTurnedOff()
    {
        var stove = kitchen.Find<Stove>("Stove");
        Assert.True(stove.IsHeatingLeft && stove.IsHeatingRight, "the firebox burns: both plates are lit");
        var plate = stove.leftStoveTop!;
        var sausage = corner.Drop("Templates/Cooking/Sausage", new Vector2(-14.2f, -4f)).GetComponent<Heatable>()!;
        corner.PutOn(sausage.DraggableMaster!, plate.Transform.Position2D + new Vector2(0f, 0.5f));
        kitchen.FrameUntil(() => plate.IsHot, 200);
        Assert.NotEqual(plate.GetComponent<StoveTopGraphics>()!.defaultColor, plate.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color);

        kitchen.FrameUntil(() => sausage.IsWarm, 60);
        // Taken while the sausage is warm but before it is hot, as the colour that browning is
        // measured against.
        var raw = sausage._cookSprite!.Color;
        kitchen.FrameUntil(() => sausage.IsHot, 200);
        Assert.True(CookingCorner.Playing("sizzle_loop"), "it sizzles while the heat reaches it");
        kitchen.Frame(60);
        Assert.True(sausage._cookSprite.Color.R < raw.R, "it browns as it cooks");
        kitchen.FrameUntil(() => sausage.IsCooked, 300);
        kitchen.Frame();
        Assert.Equal(1, corner.Effects("Steam"));
        Assert.True(CookingCorner.Playing("cooked"));
        kitchen.FrameUntil(() => sausage.IsBurnt, 500);
        kitchen.Frame();
        Assert.Equal(1, corner.Effects("Smoke"));
        Assert.True(CookingCorner.Playing("burned"));
        Assert.Equal(Taste.Nasty, sausage.Master!.GetPersistent<Eatable>()!.GetTaste().Taste);

        kitchen.Tap(corner.PartOf("Stove", "Left Knob"));
        Assert.False(stove.IsHeatingLeft);
        Assert.True(stove.IsHeatingRight);
        // Read just after the knob is turned; 240 frames later it may differ by no more than 0.05,
        // which shows that cooking stops with the heat.
        var timer = sausage.CookingTimer;
        kitchen.Frame(240);
        Assert.False(plate.IsHot);
        Assert.False(sausage.IsHot);
        Assert.Equal(timer, sausage.CookingTimer, 0.05f);
        Assert.True(sausage.Temperature < 0.5f, "off the heat it cools");
        Assert.False(CookingCorner.Playing("sizzle_loop"), "and stops sizzling");
    }

    [Fact]
    public void CookingOnTheLitStoveWithTheMixerRunningAllocatesNothingPerFrame()
    {
        var stove = kitchen.Find<Stove>("Stove");
        var sausage = corner.Drop("Templates/Cooking/Sausage", new Vector2(-14.2f, -4f)).GetComponent<Heatable>()!;
        corner.PutOn(sausage.DraggableMaster!, stove.leftStoveTop!.Transform.Position2D + new Vector2(0f, 0.5f));
        var mixer = kitchen.All<BasicToggler>().Single(t => t.Object.Name == "Food Mixer");
        mixer.resetTimer = 0f;
        mixer.SetEnabled(true);
        // Warming, cooking and burning each set off their own effects, so the measurement waits
        // until the last of them has happened and 120 more frames have passed.
        kitchen.FrameUntil(() => sausage.IsBurnt, 1200);
        kitchen.Frame(120);
        // The counter covers this thread alone and keeps rising, so only the difference across the
        // 60 frames counts.
        var before = GC.GetAllocatedBytesForCurrentThread();
        kitchen.Frame(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty result: the sausage must still have been on the heat while the
        // bytes were counted.
        Assert.True(sausage.IsHot);
    }
}
