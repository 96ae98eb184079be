using Code.Settings;
using Engine.SceneGraph;
using EntitySystem;

namespace Game.Tests.Wendle;

public sealed class GameParamsTests : IDisposable
{
    private readonly World world = new();

    public void Dispose()
    {
        world.Dispose();
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Load;
    }

    [Theory]
    [InlineData(0f, 0.001f)]
    [InlineData(0.0005f, 0.001f)]
    [InlineData(0.02f, 0.02f)]
    [InlineData(3f, 1f)]
    public void TheDividableFrameTimeIsClampedToAMillisecondAndASecond(float frame, float expected)
    {
        world.Time.MaximumDeltaTime = 10f;
        world.Step(frame);
        Assert.Equal(expected, GameParams.dividableDeltaTime, 6);
    }

    [Fact]
    public void TheFirstInitCapsTheFrameRateAndASecondChangesNothingSetSince()
    {
        GameParams.ForgetInit();
        world.Time.TargetFrameRate = 0;
        GameParams.Init();
        Assert.Equal(70, world.Time.TargetFrameRate);
        world.Time.TargetFrameRate = 30;
        GameParams.Init();
        Assert.Equal(30, world.Time.TargetFrameRate);
    }
}
