using Game.Tests.Fixtures;
using Wendle.Combineable.Special;

namespace Game.Tests.Balls;

/// <summary>The lemon slice floating in the kitchen's jug: it bobs the more the fuller the jug, and rests once the water is low.</summary>
public sealed class FloatingTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen", seed: 9);

    public void Dispose() => kitchen.Dispose();

    /// <summary>The slice's highest and lowest height over two seconds, with the jug holding <paramref name="held"/>.</summary>
    private (float Low, float High, float Turn) Bobbing(float held)
    {
        var slice = kitchen.All<FloatingBuoyancy>().Single();
        kitchen.LookAt(slice.Transform.Position.X);
        slice.liquid!.currentHoldingVolume = held;
        kitchen.Frame(30);
        var (low, high, turn) = (float.MaxValue, float.MinValue, 0f);
        for (var i = 0; i < 120; i++)
        {
            kitchen.Frame();
            low = MathF.Min(low, slice.Transform.LocalPosition.Y);
            high = MathF.Max(high, slice.Transform.LocalPosition.Y);
            turn = MathF.Max(turn, MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(0f, slice.Transform.LocalAngle)));
        }
        return (low, high, turn);
    }

    [Fact]
    public void AFullJugsSliceBobsAndRocksWhileOneAtItsStartVolumeHoldsStill()
    {
        var full = Bobbing(2f);
        Assert.InRange(full.High - full.Low, 0.02f, 0.075f * 1.4f + 1e-3f);
        Assert.InRange(full.Turn, 0.2f, 2.01f);

        var still = Bobbing(0.3f);
        Assert.True(still.High - still.Low < 1e-3f, $"at its start volume the slice moved {still.High - still.Low}");
        Assert.True(still.Turn < 0.3f, $"at its start volume the slice turned {still.Turn} degrees");
    }
}
