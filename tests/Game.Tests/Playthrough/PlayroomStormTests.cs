using Engine.Diagnostics;
using Game.Tests.Fixtures;
using Storm;

namespace Game.Tests.Playthrough;

/// <summary>A short storm of every kind of pointer notice on the playroom: afterwards every toy can still be played with.</summary>
public sealed class PlayroomStormTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AfterAStormEveryToyIsInsideTheRoomAtRestOnASurface(int seed)
    {
        using var log = Log.Capture();
        var run = new StormRun(room.World, room.Pointers, seed);
        run.Storm(1800); // half a minute of play
        run.Settle(60 * 20);
        var problems = ToyCheck.Problems(room.World, run.Toys);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
