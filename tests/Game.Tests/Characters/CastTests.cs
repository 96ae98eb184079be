/*
 * Loads the Cast scene into a bare game world, steps it for one second and inspects the characters
 * found under the scene's roots. The names must come in the listed order, head heights and head
 * textures must all differ, and each character must be grounded.
 */
using Game.Tests.Fixtures;
using Engine.Content;
using Engine.Rendering;
using Wendle.Components.Characters;
using Wendle.Startup;

namespace Game.Tests.Characters;

/// <summary>The cast scene: every character on the human rig, each its own size and art, standing on the floor.</summary>
public sealed class CastTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryCastMemberStandsInTheCastSceneLookingItsOwn()
    {
        Assert.True(SceneLoader.Load("Cast", game.World, game.Content));
        for (var i = 0; i < 60; i++)
        {
            // This loop drives the world by hand, so it has to begin the pointers' frame before
            // each step.
            game.Pointers.BeginFrame();
            game.World.Step(1f / 60f);
        }
        var cast = new List<HumanCharacter>();
        foreach (var root in game.World.ActiveScene.Roots) root.GetComponentsInChildren(cast);
        Assert.Equal(new[] { "Pip", "Juno", "Otto", "Mara", "Zibbe", "Pimsel" }, cast.Select(c => c.Name));

        // Taken from the character's own root, so the place where it stands does not affect its
        // height.
        var heights = cast.Select(c => c.FindBone("head")!.Position.Y - c.Transform.Position.Y).ToList();
        Assert.Equal(heights.Count, heights.Distinct().Count());
        var heads = cast.Select(c => c.FindBone("Head", onGraphicsHierarchy: true)!.Object.GetComponent<MeshRenderer>()!.Texture!).ToList();
        Assert.Equal(heads.Count, heads.Distinct().Count());
        foreach (var character in cast) Assert.True(character.DraggableMaster!.IsGrounded(), $"{character.Name} is not standing");
    }
}
