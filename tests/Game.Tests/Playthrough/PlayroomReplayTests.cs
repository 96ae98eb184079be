using System.Globalization;
using EntitySystem;
using Game.Tests.Fixtures;
using Storm;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.SmartLimbs;

namespace Game.Tests.Playthrough;

/// <summary>A storm played twice in worlds of one seed ends the same way, so a storm's failure can be played again.</summary>
public sealed class PlayroomReplayTests
{
    [Fact]
    public void TwoRunsOfOneStormInWorldsOfOneSeedEndWithEveryEntityInTheSamePlacePoseAndFace()
    {
        var first = StormedState(seed: 7);
        var second = StormedState(seed: 7);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Every entity after 20 s of storm and a settle, to the last bit: where it is and how it is turned, what holds
    /// it, where it is drawn, and for a character its limb targets and the face it shows.
    /// </summary>
    private static List<string> StormedState(int seed)
    {
        using var room = new PlayroomScene(seed);
        var run = new StormRun(room.World, room.Pointers, seed);
        run.Storm(1200);
        run.Settle(60 * 10);
        var state = new List<string>();
        var entities = new List<DraggableMasterEntity>();
        foreach (var root in room.World.ActiveScene.Roots) root.GetComponentsInChildren(entities);
        foreach (var entity in entities)
        {
            var t = entity.Transform;
            state.Add(string.Join(' ', entity.Object.Name, Exact(t.Position.X), Exact(t.Position.Y), Exact(t.Angle),
                entity.Transform.Parent?.Object.Name ?? "-", entity.GetSortingNode()?.SortingOrder));
            foreach (var limb in entity.GetAll<SmartLimb>())
            {
                var target = limb.GetCurrentSolverPosition();
                state.Add($"  {limb.Name} {Exact(target.X)} {Exact(target.Y)}");
            }
            if (entity.GetPersistent<FaceAnimator>() is { } face) state.Add("  face " + face.Current?.Name);
        }
        return state;
    }

    private static string Exact(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
