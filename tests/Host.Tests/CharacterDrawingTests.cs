using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.Various;

namespace Host.Tests;

/// <summary>
/// Characters kept with the room at rest in the renderer's layer, against the same frames drawn one renderer at a
/// time, in the scenes that show them: standing still, posed, and one lifted and swung while the others look on.
/// </summary>
public class CharacterDrawingTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <param name="dragged">The character lifted by the hand and swung from frame 20 on, or null for the scene at rest.</param>
    [Theory]
    [InlineData("Cast", null)]
    [InlineData("Pose Sheet", null)]
    [InlineData("Playroom", "Pip")]
    public void CharactersKeptAtRestLookAsDrawnOneByOne(string scene, string? dragged)
    {
        using var session = new GameSession();
        session.Device.SetScreen(Width, Height, 1f);
        using var target = new RasterTarget(Width, Height);
        Assert.True(session.OpenScene(scene));
        var renderer = session.Renderer;
        var grabbed = Vector2.Zero;
        for (var frame = 1; frame <= 80; frame++)
        {
            if (frame == 20 && dragged != null)
            {
                var character = Characters(session).First(c => c.Name == dragged);
                grabbed = Camera.Main(session.World)!.WorldToScreen(new Vector3(character.FindBone("l_hand")!.Position2D, 0f));
                session.Pointers.Press(0, grabbed);
            }
            if (frame > 20 && dragged != null) session.Pointers.Move(0, grabbed + new Vector2(160f * MathF.Sin(frame * 0.15f), 60f + 40f * MathF.Cos(frame * 0.11f)));
            session.RunFrame(1f / 60f, target);
            if (frame % 20 != 0) continue;
            // The same world drawn both ways: drawing changes nothing in it.
            using var fast = renderer.RenderToBitmap(Width, Height);
            var kept = renderer.Stats.FromStaticLayer;
            renderer.KeepsAtRest = false;
            using var oneByOne = renderer.RenderToBitmap(Width, Height);
            renderer.KeepsAtRest = true;
            ScreenshotAssert.Same(oneByOne, fast, $"characters-{scene}-{frame}");
            if (frame == 80) Assert.True(kept > 0, "nothing was kept at rest");
        }
        if (dragged != null) Assert.True(Characters(session).First(c => c.Name == dragged).DraggableMaster!.IsDraggingSelf());
    }

    /// <summary>
    /// The bathroom's cast muddy and wet all over, Pip washed under the shower meanwhile (his dirt changes every frame,
    /// and the shower's stream and drops always draw), then Juno swung by the hand: the dirt at rest kept in the layer
    /// while other masks move, against every renderer drawn one by one.
    /// </summary>
    [Fact]
    public void AMuddyWetCastKeptAtRestLooksAsDrawnOneByOne()
    {
        using var session = new GameSession();
        session.Device.SetScreen(Width, Height, 1f);
        using var target = new RasterTarget(Width, Height);
        Assert.True(session.OpenScene("Bathroom"));
        var renderer = session.Renderer;
        var pip = Characters(session).First(c => c.Name == "Pip");
        var surfaces = new List<Surface>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(surfaces);
        var tray = surfaces.Single(s => s.Object.Name == "Shower Tray");
        pip.DraggableMaster!.SetParent(tray, ParentContext.Standing);
        pip.DraggableMaster!.Transform.Position = tray.Transform.Position;
        foreach (var character in Characters(session))
        {
            var receiver = character.Master!.GetAll<DirtAndCleanReceiver>().Single();
            receiver.TriggerEvent(new DirtEvent { Color = new Color(0.6f, 0.8f, 1f), Amount = 5f, Type = DirtSpot.DirtType.Splash });
            receiver.TriggerEvent(new DirtEvent { Color = new Color(0.42f, 0.29f, 0.18f), Amount = 5f, Type = DirtSpot.DirtType.Dirt });
        }
        session.World.ActiveScene.Roots.Select(r => r.GetComponentInChildren<ZHShowerMuzzle>()).OfType<ZHShowerMuzzle>().Single().AddHotWater(2f);
        var juno = Characters(session).First(c => c.Name == "Juno");
        var grabbed = Vector2.Zero;
        for (var frame = 1; frame <= 150; frame++)
        {
            // Juno lifted and swung: her masks move every frame, the others' stay at rest.
            if (frame == 100)
            {
                grabbed = Camera.Main(session.World)!.WorldToScreen(new Vector3(juno.FindBone("l_hand")!.Position2D, 0f));
                session.Pointers.Press(0, grabbed);
            }
            if (frame > 100) session.Pointers.Move(0, grabbed + new Vector2(120f * MathF.Sin(frame * 0.15f), 60f));
            session.RunFrame(1f / 60f, target);
            if (frame % 50 != 0) continue;
            using var fast = renderer.RenderToBitmap(Width, Height);
            var (kept, cut) = (renderer.Stats.FromStaticLayer, renderer.Stats.MaskLayers);
            renderer.KeepsAtRest = false;
            using var oneByOne = renderer.RenderToBitmap(Width, Height);
            var masked = renderer.Stats.MaskLayers;
            renderer.KeepsAtRest = true;
            // Juno swung near the edge may scroll the view, and a scrolling layer is copied to the nearest pixel.
            ScreenshotAssert.Same(oneByOne, fast, $"muddy-cast-{frame}", withinPixels: 1);
            if (frame < 150) continue;
            Assert.True(cut > 0, "no dirt was drawn one by one (Pip under the shower)");
            Assert.True(cut < masked, $"the dirt at rest was not kept: all {masked} masked runs drawn one by one");
            Assert.True(kept > 0, "nothing was kept at rest");
        }
        Assert.True(pip.Master!.GetAll<DirtSpot>().Average(s => s.Amount(DirtSpot.DirtType.Dirt)) < 1f, "the shower washed nothing off Pip");
    }

    private static List<HumanCharacter> Characters(GameSession session)
    {
        var characters = new List<HumanCharacter>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(characters);
        return characters;
    }
}
