using EntitySystem;
using EntitySystem.Parenting;
using Engine.SceneGraph;
using Wendle.Components;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Storm;

/// <summary>
/// Whether each character holds only the poses its place gives: it sits only on a seat or in the bed, hangs only
/// from a bar, and is hidden only as one of the bed's own pictures of it.
/// </summary>
public static class PoseCheck
{
    /// <summary>What is wrong with each character, one line per problem; empty when every pose fits its place.</summary>
    public static List<string> Problems(World world, IReadOnlyList<DraggableMasterEntity> toys)
    {
        var sleepSpots = SceneParts.All<Bed>(world).Select(b => b.SleepSpot).OfType<ParentSpot>().ToHashSet();
        var problems = new List<string>();
        foreach (var character in toys)
        {
            if (!character.IsAlive || character.GetPersistent<CharacterSittingArea>() is not { } sitting) continue;
            var parent = character.GetParent();
            var place = $"{character.ParentContext} on {parent?.Object.Name ?? "nothing"}";
            var abed = parent is ParentSpot spot && sleepSpots.Contains(spot);
            var seated = abed || character.ParentContext == ParentContext.Sitting;
            var hanging = character.ParentContext == ParentContext.Hanging;
            if (sitting.IsSitting() != seated) problems.Add($"{character.Name} {(seated ? "does not sit" : "sits")} while {place}");
            if (!seated && Holds(character, PoseType.Sitting)) problems.Add($"{character.Name} keeps the sitting pose while {place}");
            if (character.GetPersistent<CharacterHangingArea>() is { } hang && hang.IsUsing() != hanging)
                problems.Add($"{character.Name} {(hanging ? "does not hang" : "hangs")} while {place}");
            if (!hanging && Holds(character, PoseType.Hanging)) problems.Add($"{character.Name} keeps the hanging pose while {place}");
            if (!abed && !character.GetGraphicsTransform().Object.ActiveSelf) problems.Add($"{character.Name} is hidden while {place}");
        }
        return problems;
    }

    private static bool Holds(DraggableMasterEntity character, PoseType layer) =>
        character.GetAll<SmartLimb>().Any(l => l.GetLayer(layer) is { TargetWeight: > 0f });
}
