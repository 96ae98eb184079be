using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Wendle.Components.Characters;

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

    private static List<HumanCharacter> Characters(GameSession session)
    {
        var characters = new List<HumanCharacter>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(characters);
        return characters;
    }
}
