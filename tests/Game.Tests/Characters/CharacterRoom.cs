using System.Numerics;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>The playroom with its first character at hand, and the character's limbs by name.</summary>
public sealed class CharacterRoom : IDisposable
{
    public readonly PlayroomScene Room = new();

    public CharacterRoom(string name = "Pip") => Character = Room.Find<HumanCharacter>(name);

    public HumanCharacter Character { get; }

    public T Limb<T>(string name) where T : SmartLimb => Character.Master!.GetAll<T>().Single(l => l.Name == name);

    public SmartLimb LeftArm => Limb<SmartLimb>("LeftHandSmartLimb");

    /// <summary>Where the limb's blend put its target, in the limb's space.</summary>
    public static Vector2 Blended(SmartLimb limb) => limb.GetCurrentSolverPosition();

    public void Dispose() => Room.Dispose();
}
