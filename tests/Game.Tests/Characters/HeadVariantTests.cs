/*
 * Presses H through the simulated keyboard and reads the picture on the head's mesh, the swapper's
 * index and the resolver's label, which must agree.
 */
using Engine.Input;
using Engine.Rendering;
using Engine.Skeleton;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Characters;

/// <summary>Pip's head in the kitchen: each press of H shows his next head picture, the tiger face paint and back.</summary>
public sealed class HeadVariantTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen");

    public void Dispose()
    {
        // Key state is static and would outlive a test that failed with H held down.
        Keyboard.ReleaseAll();
        kitchen.Dispose();
    }

    [Fact]
    public void EachPressOfHShowsTheNextHeadAndHoldingItDownCountsOnce()
    {
        var pip = kitchen.Item("Pip");
        var head = pip.Transform.Find("Graphics")!.Find("Head")!.Object;
        var mesh = head.GetComponent<MeshRenderer>()!;
        var swapper = pip.GetComponent<CharacterSpriteSwapper>()!;
        Assert.EndsWith("Pip/head.svg", mesh.Texture!.Name);

        var shown = new List<string>();
        for (var press = 0; press < 3; press++)
        {
            Keyboard.SetHeld(Key.H, true);
            kitchen.Frame(10);
            Keyboard.SetHeld(Key.H, false);
            // A frame with the key up, so that the next press counts as new.
            kitchen.Frame();
            shown.Add(Path.GetFileName(mesh.Texture!.Name));
        }
        // The count starts at 0, so three presses between two pictures give 1, 0, 1.
        Assert.Equal(["head_tiger.svg", "head.svg", "head_tiger.svg"], shown);
        Assert.Equal(1, swapper.headCurrentSpriteIndex);
        Assert.Equal("Tiger", head.GetComponent<SpriteResolver>()!.Label);
    }
}
