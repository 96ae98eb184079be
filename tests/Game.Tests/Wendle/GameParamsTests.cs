/*
 * Checks how GameParams clamps the frame time and sets itself up once, and that the game's
 * start-up work is done before a scene opens. Two tests drive the bare World held in the field;
 * the third drops it for a full GameWorld. xUnit makes a new instance for each case, so no case
 * sees another's world.
 */
using Code.Audio;
using Code.Localization;
using Code.Settings;
using Engine.Content;
using Engine.SceneGraph;
using Wendle.Onboarding;
using Wendle.Startup;

namespace Game.Tests.Wendle;

public sealed class GameParamsTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0f, 0.001f)]
    [InlineData(0.0005f, 0.001f)]
    [InlineData(0.02f, 0.02f)]
    [InlineData(3f, 1f)]
    public void TheDividableFrameTimeIsClampedToAMillisecondAndASecond(float frame, float expected)
    {
        // Raised above the longest step tried, so that 3 seconds comes down to 1 through the clamp
        // under test.
        world.Time.MaximumDeltaTime = 10f;
        world.Step(frame);
        Assert.Equal(expected, GameParams.dividableDeltaTime, 6);
    }

    [Fact]
    public void TheFirstInitCapsTheFrameRateAndASecondChangesNothingSetSince()
    {
        world.Time.TargetFrameRate = 0;
        GameParams.Init();
        Assert.Equal(70, world.Time.TargetFrameRate);
        // Any rate but 70 works here: an Init that ran again in full would put 70 back.
        world.Time.TargetFrameRate = 30;
        GameParams.Init();
        Assert.Equal(30, world.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData("Faces")]
    [InlineData("Playroom")]
    public void TheGameSetsItselfUpAtStartWhicheverSceneOpensFirst(string scene)
    {
        // Dispose runs again after the test, so a second World.Dispose has to do no harm.
        world.Dispose();
        using var game = new GameWorld();
        Assert.True(AudioPlayer.Exists);
        var player = AudioPlayer.Instance;
        var onboarding = OnboardingManager.Instance;
        Assert.True(LocalizationLibrary.Exists);
        Assert.True(OnboardingSettingsLibrary.Exists);
        Assert.Equal(70, game.World.Time.TargetFrameRate);

        Assert.True(SceneLoader.Load(scene, game.World, game.Content));
        game.World.Step(1f / 60f);

        Assert.Same(player, AudioPlayer.Instance);
        Assert.Same(onboarding, OnboardingManager.Instance);
    }
}
