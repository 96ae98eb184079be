/*
 * Builds game worlds in a dirtied process and checks that the newest one starts afresh. One test
 * lets an earlier world load shared assets first; the other writes run-wide statics before any
 * world of its own exists.
 */
using Code;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.Libraries;
using Wendle.Startup;

namespace Game.Tests.Wendle;

/// <summary>A game world built after another starts as the first one did, whatever the last one left behind.</summary>
public sealed class GameWorldTests
{
    [Fact]
    public void TheSharedAssetsComeFromTheNewWorldsOwnContentSoItsCharactersAnswerTheVibesTheGameSends()
    {
        // Reading Tap makes the first world load it, so a Common kept past that world would fail
        // the Same check below.
        using (new GameWorld()) Assert.NotNull(Common.Instance.Vibes.Tap);
        using var game = new GameWorld();
        Assert.Same(game.Content.LoadAsset<Vibe>("SingletonAssets/Vibes/Tap"), Common.Instance.Vibes.Tap);
    }

    [Fact]
    public void TheSpawnContextTheCurtainAndTheCameraStartAreAsAtTheStartOfARun()
    {
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        Fader.IsFading = true;
        GameSceneManager.CameraStartPositionX = 3f;
        using var game = new GameWorld();
        Assert.Equal(MasterEntity.SpawningContext.Load, MasterEntity.GlobalSpawnContext);
        Assert.False(Fader.IsFading);
        Assert.Equal(float.MinValue, GameSceneManager.CameraStartPositionX);
    }
}
