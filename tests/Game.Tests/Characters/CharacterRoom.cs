using System.Numerics;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>A character at hand and its limbs by name: alone on a floor for its rig, or in the whole playroom for a playthrough.</summary>
public sealed class CharacterRoom : IDisposable
{
    /// <summary>The character on a floor of its own, with <paramref name="others"/> beside it.</summary>
    public CharacterRoom(string name = "Pip", params string[] others) : this(new CharacterStage([name, .. others]), name)
    {
    }

    private CharacterRoom(SceneWorld room, string name)
    {
        Room = room;
        Character = Room.Find<HumanCharacter>(name);
    }

    /// <summary>The character where the playroom stands it, among everything else there.</summary>
    public static CharacterRoom InPlayroom(string name = "Pip") => new(new PlayroomScene(), name);

    public SceneWorld Room { get; }
    public HumanCharacter Character { get; }

    public T Limb<T>(string name) where T : SmartLimb => Character.Master!.GetAll<T>().Single(l => l.Name == name);

    public SmartLimb LeftArm => Limb<SmartLimb>("LeftHandSmartLimb");

    /// <summary>Where the limb's blend put its target, in the limb's space.</summary>
    public static Vector2 Blended(SmartLimb limb) => limb.GetCurrentSolverPosition();

    public void Dispose() => Room.Dispose();
}
