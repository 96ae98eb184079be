/*
 * Presses and releases a finger on a playroom character, then reads its FaceAnimator to check that
 * the touch reaches first the eyes and then the expression.
 */
using System.Numerics;
using Game.Tests.Characters;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Libraries;

namespace Game.Tests.Faces;

/// <summary>The faces the playroom's characters wear, played by touch.</summary>
public sealed class FacePlaythroughTests : IDisposable
{
    private readonly CharacterRoom room = CharacterRoom.InPlayroom();

    public void Dispose() => room.Dispose();

    [Fact]
    public void A_character_looks_at_the_finger_that_presses_it_and_smiles_when_tapped()
    {
        room.Room.Frame(30);
        var face = room.Character.Master!.GetPersistent<FaceAnimator>()!;
        Assert.NotNull(room.Character.Master!.GetPersistent<PersonalityComponent>()!.FaceAnimator);
        // The point lies 0.5 to the right of the torso bone, which is why the eyes' target
        // direction must have a positive X below.
        var at = room.Character.FindBone("torso")!.Position2D + new Vector2(0.5f, 0.3f);
        room.Room.Press(0, at);
        room.Room.Frame();
        Assert.True(face.Eyes!.GetTargetLookDir().X > 0f);
        room.Room.Release(0, at);
        room.Room.Frame();
        Assert.StartsWith("Happy", face.Current!.Name);
    }
}
