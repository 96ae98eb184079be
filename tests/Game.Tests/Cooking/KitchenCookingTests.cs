using System.Numerics;
using Code;
using Code.Audio;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.FX;
using Wendle.Various;

namespace Game.Tests.Cooking;

/// <summary>The cooking corner of the real kitchen, played as a child would: the fridge, the lit stove and its knobs.</summary>
public sealed class KitchenCookingTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen");

    public void Dispose() => kitchen.Dispose();

    private Vector2 PartOf(string entity, string part) =>
        kitchen.Find<Engine.Physics.Collider>(entity) is var _ ? kitchen.Middle(FindPart(entity, part)) : default;

    private Engine.SceneGraph.Component FindPart(string entity, string part)
    {
        var root = kitchen.World.ActiveScene.Roots.SelectMany(r => Walk(r)).First(o => o.Name == entity);
        return Walk(root).First(o => o.Name == part).GetComponent<Engine.Physics.Collider>()!;
    }

    private static IEnumerable<Engine.SceneGraph.SceneObject> Walk(Engine.SceneGraph.SceneObject o) =>
        new[] { o }.Concat(o.Transform.Children.SelectMany(c => Walk(c.Object)));

    /// <summary>A new copy of a template that falls from <paramref name="at"/> onto what lies below.</summary>
    private DraggableMasterEntity Drop(string template, Vector2 at)
    {
        var item = kitchen.Spawn(template, at);
        kitchen.Frame();
        item.Transform.Position = new Vector3(at, 0f);
        item.GetMover().Throw(Vector2.Zero, at.Y, false, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
        return item;
    }

    /// <summary>Picks the item up by its middle, carries it over <paramref name="above"/> and lets go there slowly.</summary>
    private void PutOn(DraggableMasterEntity item, Vector2 above)
    {
        var from = kitchen.Middle(item);
        kitchen.Drag(0, from, above, 30);
        kitchen.Frame(20);
        kitchen.Release(0, above);
        kitchen.Frame(40);
    }

    private int Effects(string name) => WendleFX.Instance?.ActiveInFrontParticles.Count(p => p.System.IsAlive && p.System.Object.Name.StartsWith(name, StringComparison.Ordinal)) ?? 0;

    private static bool Playing(string clip)
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        return handles.Any(h => h.GetMainSource().IsPlaying && h.GetMainSource().Clip?.Name == clip);
    }

    [Fact]
    public void TheFridgeGivesOutItsFoodInOrderWithAPuffAndASoundAndOnlyPuffsOnceItIsEmpty()
    {
        kitchen.LookAt(-20f);
        var fridge = kitchen.Find<Spawner>("Fridge");
        var given = new List<string>();
        fridge.OnSpawnedTransform += t => given.Add(t.Object.Name);
        var door = PartOf("Fridge", "Door");
        for (var tap = 0; tap < 8; tap++)
        {
            kitchen.Tap(door);
            kitchen.Frame();
            if (tap < 6) Assert.Equal(1, Effects("Spawn Poof"));
            else Assert.Equal(1, Effects("Empty Puff"));
            Assert.True(Playing("popup_in"), "each tap plays the spawn sound");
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
        kitchen.LookAt(-15f);
        var stove = kitchen.Find<Stove>("Stove");
        Assert.True(stove.IsHeatingLeft && stove.IsHeatingRight, "the firebox burns: both plates are lit");
        var plate = stove.leftStoveTop!;
        var sausage = Drop("Templates/Cooking/Sausage", new Vector2(-14.2f, -4f)).GetComponent<Heatable>()!;
        kitchen.Frame(60);
        PutOn(sausage.DraggableMaster!, plate.Transform.Position2D + new Vector2(0f, 0.5f));
        kitchen.FrameUntil(() => plate.IsHot, 200);
        Assert.NotEqual(plate.GetComponent<StoveTopGraphics>()!.defaultColor, plate.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color);

        kitchen.FrameUntil(() => sausage.IsWarm, 60);
        var raw = sausage._cookSprite!.Color;
        kitchen.FrameUntil(() => sausage.IsHot, 200);
        kitchen.Frame(60);
        Assert.True(sausage._cookSprite.Color.R < raw.R, "it browns as it cooks");
        kitchen.FrameUntil(() => sausage.IsCooked, 300);
        kitchen.Frame();
        Assert.Equal(1, Effects("Steam"));
        Assert.True(Playing("cooked"));
        kitchen.FrameUntil(() => sausage.IsBurnt, 500);
        kitchen.Frame();
        Assert.Equal(1, Effects("Smoke"));
        Assert.True(Playing("burned"));
        Assert.Equal(Taste.Nasty, sausage.Master!.GetPersistent<Eatable>()!.GetTaste().Taste);

        kitchen.Tap(PartOf("Stove", "Left Knob"));
        Assert.False(stove.IsHeatingLeft);
        Assert.True(stove.IsHeatingRight);
        var timer = sausage.CookingTimer;
        kitchen.Frame(240);
        Assert.False(plate.IsHot);
        Assert.False(sausage.IsHot);
        Assert.Equal(timer, sausage.CookingTimer, 0.05f);
        Assert.True(sausage.Temperature < 0.5f, "off the heat it cools");
    }
}
