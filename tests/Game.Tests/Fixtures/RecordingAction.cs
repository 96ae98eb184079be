using System.Collections;
using Engine.Timing;
using EntitySystem;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;

namespace Game.Tests.Fixtures;

/// <summary>An item action that records who ran it and stays busy for a number of frames.</summary>
public sealed class RecordingAction : ItemAction
{
    public readonly List<string> Runs = new();
    public int Frames = 10;

    /// <summary>Puts one on the item and lets it start.</summary>
    public static RecordingAction On(TouchWorld room, DraggableMasterEntity item, bool runOnTap = true)
    {
        var action = item.Object.AddComponent<RecordingAction>();
        action.RunOnTap = runOnTap;
        room.Frame();
        return action;
    }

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
