using Engine.Diagnostics;
using Game.Tests.Fixtures;
using Storm;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Game.Tests.Playthrough;

/// <summary>
/// A short storm of every kind of pointer notice on the playroom: no toy ever leaves the room, and afterwards
/// every toy is inside it at rest on a surface, follows a finger that presses it, and every character holds
/// only the poses its place gives. The world follows the storm's seed, so a failure plays out the same again.
/// </summary>
public sealed class PlayroomStormTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AfterAStormEveryToyIsInsideTheRoomAtRestOnASurfaceAndFollowsAFinger(int seed)
    {
        using var room = new PlayroomScene(seed);
        using var log = Log.Capture();
        var run = new StormRun(room.World, room.Pointers, seed);
        run.Storm(1800); // half a minute of play
        run.Settle(60 * 20);
        var problems = new List<string>(run.Escapes);
        problems.AddRange(ToyCheck.Problems(room.World, run.Toys));
        problems.AddRange(PoseCheck.Problems(room.World, run.Toys));
        problems.AddRange(FingerCheck.Problems(run, out _));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(log.Count(LogLevel.Error) == 0, string.Join("\n", log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    /// <summary>The end checks name what they are for: a toy that takes no press, a pose out of place.</summary>
    [Fact]
    public void TheEndChecksNameAToyThatTakesNoPressAndAPoseItsPlaceDoesNotGive()
    {
        using var room = new PlayroomScene(1);
        var run = new StormRun(room.World, room.Pointers, 1);
        Assert.Empty(PoseCheck.Problems(room.World, run.Toys));
        Assert.Empty(FingerCheck.Problems(run, out _));

        room.Item("Ball").DisableTouchFor(1000f);
        room.Item("Juno").GetAll<LegSmartLimb>()[0].SetPose(CharacterSittingArea.SittingPoseID, PoseType.Sitting, 1f, false, -1f);
        Assert.Contains(FingerCheck.Problems(run, out _), p => p.StartsWith("Ball at"));
        Assert.Contains(PoseCheck.Problems(room.World, run.Toys), p => p.StartsWith("Juno keeps the sitting pose while Standing"));
    }
}
