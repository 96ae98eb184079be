using System.Collections;
using Engine.Timing;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;

namespace Game.Tests.Fixtures;

/// <summary>An item action that records who ran it and stays busy for a number of frames.</summary>
public sealed class RecordingAction : ItemAction
{
    public readonly List<string> Runs = new();
    public int Frames = 10;

    protected override IEnumerator RunFromTap()
    {
        Runs.Add("tap");
        yield return Wait.Frames(Frames);
    }

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        Runs.Add(character.Name);
        yield return Wait.Frames(Frames);
    }
}
