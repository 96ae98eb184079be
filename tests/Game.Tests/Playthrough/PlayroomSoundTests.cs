/*
 * Plays a real room through simulated fingers and measures the recorded output, in stereo sample
 * frames, to check when sounds begin and end. The constructor attaches the recorder and silences
 * the clock; a test then usually mutes the music, waits for quiet, triggers something and looks
 * for the first audible sample. That order matters, because Onset cannot tell one sound from
 * another and would report a leftover tail as the new sound. Loops and repeat limits are checked
 * through the playing sources instead of the samples. xUnit builds a new instance for every test
 * case, so no recording is shared between tests.
 */
using System.Numerics;
using Code.Audio;
using Engine.Audio;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>
/// The real playroom played through pointer input with the mixer's output recorded offline: each sound starts
/// within a frame of what caused it, limits and loops behave, the music carries over a reload, nothing clips.
/// </summary>
public sealed class PlayroomSoundTests : IDisposable
{
    /// <summary>Output samples (stereo pairs) in one frame of the test's clock.</summary>
    private const int FrameSamples = (int)(AudioEngine.SampleRate * PlayroomScene.FrameTime);
    /// <summary>
    /// Absolute sample value above which output counts as a sound. UntilQuiet demands a quarter of
    /// it, so a fading tail that passes as quiet stays well clear of being taken for an onset.
    /// </summary>
    private const float Audible = 0.01f;
    private readonly PlayroomScene room = new();
    private readonly AudioRecorder recorder;

    public PlayroomSoundTests()
    {
        recorder = AudioRecorder.Attach(room.World);
        // The clock's tick would otherwise pass for the onset of whatever is being listened for.
        room.Find<AmbientSFX>("Clock Tick").Object.SetActive(false);
        // Gives the recorder some real output to look back on. With nothing recorded, Peak covers
        // an empty range and returns 0, which UntilQuiet would accept as silence.
        room.Frame(10);
    }

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Turns the music group down without stopping the music. A test that waits for quiet has to
    /// call this first, or the music itself would keep the output above the threshold.
    /// </summary>
    private void MuteMusic() => AudioEngine.Of(room.World).Mixer.Music.Volume = MixerGroup.SilentDecibels;

    /// <summary>Runs frames until a whole frame of output is silent.</summary>
    private void UntilQuiet()
    {
        // Looks back over the last frame of output only, and gives up after 240 frames (four
        // seconds). The assertion below repeats the measurement, so running out of frames fails
        // the test instead of passing as quiet.
        for (var i = 0; i < 240 && Peak(recorder.FrameCount - FrameSamples, recorder.FrameCount) > Audible / 4; i++) room.Frame();
        Assert.True(Peak(recorder.FrameCount - FrameSamples, recorder.FrameCount) <= Audible / 4, "the room never fell quiet");
    }

    private float Peak(int fromFrame, int toFrame)
    {
        var peak = 0f;
        // Samples holds left and right values in turn, so sample frame n sits at indexes 2n and 2n
        // + 1. Bounds outside the recording are clipped, and an empty range gives 0.
        for (var i = Math.Max(0, fromFrame) * 2; i < toFrame * 2 && i < recorder.Samples.Count; i++) peak = MathF.Max(peak, MathF.Abs(recorder.Samples[i]));
        return peak;
    }

    /// <summary>The first sample frame at or after <paramref name="from"/> that is audible, or -1.</summary>
    private int Onset(int from)
    {
        // Either channel can trigger the onset. Halving the index turns it back into a sample
        // frame: indexes 2000 and 2001 both give 1000.
        for (var i = from * 2; i < recorder.Samples.Count; i++)
            if (MathF.Abs(recorder.Samples[i]) > Audible) return i / 2;
        return -1;
    }

    /// <summary>Runs one frame with <paramref name="cause"/> before it and asserts a sound starts within that frame.</summary>
    private void SoundsInTheFrameOf(Action cause, string what)
    {
        UntilQuiet();
        var start = recorder.FrameCount;
        cause();
        // Two frames are run although only the first may contain the onset, so a late sound is
        // recorded and the failure message can show how late it was.
        room.Frame(2);
        var onset = Onset(start);
        Assert.True(onset >= 0 && onset - start < FrameSamples, $"{what}: onset {onset - start} samples after its frame began");
    }

    private IEnumerable<TweakableAudioSource> Playing(string clip)
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        // The filter is lazy: the sources are collected at the call, but whether they play is read
        // when the caller enumerates. Call this again after running frames, as sources added since
        // would be missing from an older result.
        return handles.Where(h => h.GetMainSource().IsPlaying && h.GetMainSource().Clip?.Name == clip);
    }

    [Fact]
    public void PressingDraggingThrowingLandingAndTappingEachSoundInTheirFrame()
    {
        MuteMusic();
        var teddy = room.Item("Teddy");
        var at = room.Middle(teddy);
        SoundsInTheFrameOf(() => room.Press(0, at), "pressing the teddy");
        room.Release(0, at);
        room.Frame(30);

        UntilQuiet();
        var to = at + new Vector2(4f, 3f);
        var pickedUpAt = -1;
        // Stores the recorder's position at the moment of the event, which may come before or
        // after that frame's output is mixed. The search therefore begins one frame earlier and
        // accepts a frame either way. A missing sound makes Onset -1, which falls far below the
        // range.
        teddy.OnBeginDrag += () => pickedUpAt = recorder.FrameCount;
        room.Drag(0, at, to, 12);
        Assert.True(pickedUpAt >= 0, "the teddy was never picked up");
        Assert.InRange(Onset(pickedUpAt - FrameSamples) - pickedUpAt, -FrameSamples, FrameSamples);

        UntilQuiet();
        var landedAt = -1;
        teddy.OnLanded += () => landedAt = recorder.FrameCount;
        var released = recorder.FrameCount;
        // The finger is still down from the drag. It moves on 3 units and is released another 3
        // further, so the teddy leaves the hand with speed; the throw sound may start anywhere in
        // the three frames run here.
        room.Move(0, to + new Vector2(3f, 0f));
        room.Frame();
        room.Release(0, to + new Vector2(6f, 0f));
        room.Frame(2);
        Assert.InRange(Onset(released) - released, 0, 3 * FrameSamples);
        for (var i = 0; i < 300 && landedAt < 0; i++) room.Frame();
        Assert.True(landedAt >= 0, "the thrown teddy never landed");
        room.Frame(2);
        var thud = Onset(landedAt - FrameSamples);
        Assert.True(thud >= 0 && Math.Abs(thud - landedAt) <= FrameSamples, $"landing: onset {thud - landedAt} samples from the frame it landed in");

        room.Frame(60);
        var plant = room.Find<StationaryMasterEntity>("Plant");
        var leaf = room.Middle(plant);
        SoundsInTheFrameOf(() => room.Press(1, leaf), "tapping the plant");
        room.Release(1, leaf);
        room.Frame(10);
        Assert.True(Peak(0, recorder.FrameCount) < 1f, "the output reached full scale");
    }

    [Fact]
    public void TwoThingsPressedInOneFrameSoundOnceThroughTheTouchSoundsRepeatLimit()
    {
        MuteMusic();
        UntilQuiet();
        room.Press(0, room.Middle(room.Item("Ball")));
        room.Press(1, room.Middle(room.Item("Teddy")));
        room.Frame();
        // Both presses are made before the frame runs, so they are handled together. The touch
        // sound has two clips and either may be chosen, hence the two lists are joined before
        // exactly one source is required.
        Assert.Single(Playing("touch_1").Concat(Playing("touch_2")));
    }

    [Fact]
    public void TheDragSoundPlaysWhileDraggingAndIsGoneWithinItsKeepAliveAfterTheDrag()
    {
        MuteMusic();
        var block = room.Item("Yellow Block");
        var at = room.Middle(block);
        room.Drag(0, at, at + new Vector2(-3f, 2.5f), 20);
        Assert.NotEmpty(Playing("drag_loop"));
        room.Release(0, at + new Vector2(-3f, 2.5f));
        // The allowance is counted from the release. Frames advance the world's clock, so the loop
        // ends less than one frame past the limit.
        var stopsBy = room.World.Time.Time + TweakableAudioSource.KeepAliveSeconds;
        while (room.World.Time.Time < stopsBy) room.Frame();
        Assert.Empty(Playing("drag_loop"));
    }

    [Fact]
    public void AThrownBalloonsFlightSoundEndsWhenItHoversAndTheRoomFallsQuiet()
    {
        MuteMusic();
        var balloon = room.Item("Balloon");
        var at = room.Middle(balloon);
        room.Drag(0, at, at + new Vector2(3f, 2f), 6);
        room.Release(0, at + new Vector2(4f, 2.5f));
        room.Frame(2);
        Assert.NotEmpty(Playing("flight_loop"));
        room.Frame(300);
        // The balloon is still in its thrown state, so the sound has to end because of the
        // hovering and not because of a landing.
        Assert.True(balloon.GetMover().IsThrown(), "the balloon still floats");
        Assert.Empty(Playing("flight_loop"));
        UntilQuiet();
    }

    [Fact]
    public void TheMusicGoesOnWhereItWasAfterTheSceneIsReloaded()
    {
        // Waiting for the songs here keeps the time they take to load from deciding whether music
        // starts within the 120 frames allowed below.
        foreach (var manager in FindManagers()) foreach (var song in manager.Songs) song.Song!.WaitUntilReady();
        for (var i = 0; i < 120 && !(InGameMusicManager.InGameMusicSource?.Voice.IsPlaying ?? false); i++) room.Frame();
        room.Frame(90);
        var source = InGameMusicManager.InGameMusicSource!;
        var before = source.Voice.Time;
        var id = InGameMusicManager.CurrentMusicID;
        // World time at which the playback position would have been zero. With a position of 2 s
        // at time 3.5 this is 1.5, so at time 3.6 the song should stand at 2.1, give or take 0.05.
        // The 90 frames before it put the position far enough from zero that a restart would miss
        // that range.
        var startedAt = room.World.Time.UnscaledTime - before;
        room.World.ReloadScene();
        room.Frame(5);
        Assert.Same(source, InGameMusicManager.InGameMusicSource);
        Assert.Equal(id, InGameMusicManager.CurrentMusicID);
        Assert.True(source.Voice.IsPlaying);
        var expected = room.World.Time.UnscaledTime - startedAt;
        Assert.InRange(source.Voice.Time, expected - 0.05f, expected + 0.05f);
        Assert.True(Peak(0, recorder.FrameCount) < 1f, "the output reached full scale");
    }

    private List<InGameMusicManager> FindManagers()
    {
        var found = new List<InGameMusicManager>();
        foreach (var root in room.World.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found;
    }
}
