/*
 * Runs real scene switches frame by frame and checks what must carry over: the song and its place,
 * the order of the backdrops and the channel volumes. The constructor makes the world current
 * before loading the playroom, since the managers under test are reached through static members.
 * SwitchTo starts a switch and steps the world until it is finished, while the double-tap test
 * calls LoadGameScene directly to catch the time in between.
 */
using Code;
using Code.Audio;
using Code.Settings;
using Engine.Audio;
using Wendle.Startup;

namespace Game.Tests.Shell;

/// <summary>Switches between the real play scenes, as the navigation signs and the map make them.</summary>
public sealed class SceneSwitchTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private readonly GameWorld game = new();

    public SceneSwitchTests()
    {
        game.World.MakeCurrent();
        game.World.LoadScene("Playroom");
        game.World.EndFrame();
    }

    public void Dispose() => game.Dispose();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) game.World.Step(FrameTime);
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frames. The
    /// default limit of 2000 frames is about 33 seconds of game time.
    /// </summary>
    private void FramesUntil(Func<bool> done, int most = 2000)
    {
        for (var i = 0; i < most && !done(); i++) Frames(1);
        Assert.True(done(), "still waiting");
    }

    /// <summary>Switches and waits until the new scene's curtain has gone.</summary>
    private void SwitchTo(string scene)
    {
        GameSceneManager.LoadGameScene(scene, 1000f);
        // The scene's name can change while the curtain is still fading, so the name alone does
        // not mean that the switch is over.
        FramesUntil(() => game.World.ActiveScene.Name == scene);
        FramesUntil(() => !Fader.IsFading && !GameSceneManager.IsSwitching);
    }

    private static float SongTime => InGameMusicManager.InGameMusicSource!.Voice.Time;

    [Fact]
    public void ARoundTripResumesTheRoomsSongWhereItWasLeftAndKeepsTrackAndPlaceInTheStore()
    {
        // The track is compared first, so SongTime, which needs a music source to exist, is not
        // read until the right song is on.
        FramesUntil(() => InGameMusicManager.CurrentMusicID == "HouseRoom" && SongTime > 2f);
        SwitchTo("Bedroom");
        Assert.Equal("HouseRoom", game.Preferences.GetString("music-Playroom"));
        Assert.True(game.Preferences.HasKey("music_position-Playroom"));
        Assert.Equal(0f, GameSceneManager.TargetSceneMusicTime);
        FramesUntil(() => InGameMusicManager.CurrentMusicID == "Roof");

        SwitchTo("Playroom");
        Assert.Equal("HouseRoom", InGameMusicManager.CurrentMusicID);
        // The playroom's song was left just after 2 s, when the switch began, and goes on from 0.1 s before that.
        Assert.InRange(GameSceneManager.TargetSceneMusicTime, 1.9f, 2.1f);
        // The upper bound leaves 3 seconds for the song to play on while the curtain opens.
        Assert.InRange(SongTime, GameSceneManager.TargetSceneMusicTime, GameSceneManager.TargetSceneMusicTime + 3f);
        Assert.Equal("Bedroom", GameSceneManager.LastScene);
    }

    [Fact]
    public void ADoubleTapLoadsOneSceneAndTheBackdropsTakeTheirTurns()
    {
        Frames(5);
        GameSceneManager.LoadGameScene("Bedroom", 1000f);
        // No frame runs between the two calls, so this one arrives during the first switch and
        // must be dropped: the backdrop index moves one step, not two.
        GameSceneManager.LoadGameScene("Playroom", 1000f);
        Assert.Equal(1, FaderCanvas.CurTextureIndex);
        FramesUntil(() => game.World.ActiveScene.Name == "Bedroom");
        FramesUntil(() => !Fader.IsFading);
        // Two more seconds of frames give a second switch, had it been queued, time to show.
        Frames(120);
        Assert.Equal("Bedroom", game.World.ActiveScene.Name);
        SwitchTo("Playroom");
        Assert.Equal(2, FaderCanvas.CurTextureIndex);
        SwitchTo("Bedroom");
        // The index wraps here: 1, then 2, then back to 0.
        Assert.Equal(0, FaderCanvas.CurTextureIndex);
    }

    [Fact]
    public void AChannelSwitchedOffStaysSilentThroughTheSwitch()
    {
        Settings.Data.SfxOn = false;
        Settings.Refresh();
        SwitchTo("Bedroom");
        Frames(120);
        Assert.True(AudioEngine.Of(game.World).Mixer.Sfx.Volume <= -80f);
        Assert.Equal(0f, AudioEngine.Of(game.World).Mixer.Music.Volume, 2);
    }
}
