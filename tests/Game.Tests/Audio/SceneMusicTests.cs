/*
 * Plays short lists of songs through InGameMusicManager and checks track choice, resuming,
 * switching and the beat clock. Manager builds the component and steps one frame, UntilPlaying
 * steps until the track change has started a song, and the tests then read the manager's static
 * members. A resume request goes in through GameSceneManager before the manager is made. The last
 * tests check the MusicWave arithmetic alone, without playing a song.
 */
using Code;
using Code.Audio;
using Code.AudioViz;
using Engine.Audio;
using Engine.SceneGraph;

namespace Game.Tests.Audio;

/// <summary>The scene's music: which track, where it resumes, the beat clock and the strengths.</summary>
public sealed class SceneMusicTests : IDisposable
{
    private readonly AudioWorld audio = new();

    public void Dispose()
    {
        // Clears the resume request that a test may have set, before the world goes.
        GameSceneManager.TargetSceneMusic = "";
        GameSceneManager.TargetSceneMusicTime = 0f;
        audio.Dispose();
    }

    /// <summary>
    /// The clip lasts 90 s, longer than the 60 s the longest test plays. ContentPath is set through
    /// reflection, and the name serves both as the clip's name and as the last part of the path, so
    /// a test can look for it as the track's ID.
    /// </summary>
    private static MusicContainer Song(string name, float bpm = 97f)
    {
        var song = new MusicContainer { BPM = bpm, Song = AudioWorld.Clip(name, 90f) };
        typeof(Engine.Content.DataAsset).GetProperty("ContentPath")!.SetValue(song, "Sounds/Music/" + name);
        return song;
    }

    /// <summary>
    /// The songs go in before the first frame, so the manager has its whole list when the world
    /// first steps it.
    /// </summary>
    private InGameMusicManager Manager(params MusicContainer[] songs)
    {
        var manager = new SceneObject(audio.World, "Music Manager").AddComponent<InGameMusicManager>();
        manager.Songs.AddRange(songs);
        audio.Frame();
        return manager;
    }

    /// <summary>Runs until the track change has started its song.</summary>
    private void UntilPlaying()
    {
        // Gives the change at most 30 frames, half a second. The source may still be null at
        // first, which counts as not playing.
        for (var i = 0; i < 30 && !(InGameMusicManager.InGameMusicSource?.Voice.IsPlaying ?? false); i++) audio.Frame();
        Assert.True(InGameMusicManager.InGameMusicSource!.Voice.IsPlaying);
    }

    [Fact]
    public void AFirstVisitPlaysTheStartTrackFromTheTopAndTheBeatClockCountsHalfBeats()
    {
        var manager = Manager(Song("one"), Song("two"));
        UntilPlaying();
        var started = audio.World.Time.UnscaledTime;
        Assert.Equal("one", InGameMusicManager.CurrentMusicID);
        Assert.InRange(InGameMusicManager.InGameMusicSource!.Voice.Time, 0f, 0.05f);
        audio.RunUntil(audio.World.Time.Time + 60f);
        var elapsed = audio.World.Time.UnscaledTime - started;
        // The position rises by one for every two beats, so at 97 beats a minute it gains 97/120 a
        // second: 60 s give 48.5, not 97. The comparison is to one decimal, as the song began a
        // few frames before the time was noted.
        Assert.Equal(elapsed * 97f / 120f, InGameMusicManager.MusicPosition, 1);
        Assert.Equal(48.5f, 60f * 97f / 120f);
        Assert.Equal(0, manager.currentTrackIndex);
    }

    /// <summary>
    /// A remembered time below zero starts the song at its top. The 0.05 s allowed is three frames,
    /// the time that may pass before the test sees the song play. For a start at 12 s the beat
    /// clock must stand near 12 × 97/120 = 9.7, so it follows the song and not the time since the
    /// scene began.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(-0.1f, 0f)]
    public void AResumedTrackStartsAtItsTimeAndTheBeatClockFollowsTheSong(float remembered, float startsAt)
    {
        GameSceneManager.TargetSceneMusic = "two";
        GameSceneManager.TargetSceneMusicTime = remembered;
        Manager(Song("one"), Song("two"));
        UntilPlaying();
        Assert.Equal("two", InGameMusicManager.CurrentMusicID);
        var songTime = InGameMusicManager.InGameMusicSource!.Voice.Time;
        Assert.InRange(songTime, startsAt, startsAt + 0.05f);
        audio.Frame();
        var songBeats = InGameMusicManager.InGameMusicSource.Voice.Time * 97f / 120f;
        Assert.InRange(InGameMusicManager.MusicPosition, songBeats - 0.05f, songBeats + 0.05f);
    }

    /// <summary>
    /// Switching goes one, two, off, one. Turning off shows in isOn and IsPlayingMusic at once,
    /// while a change to another song needs frames, so the test steps 12 of them (0.2 s) before it
    /// reads the ID.
    /// </summary>
    [Fact]
    public void SwitchingPastTheLastTrackTurnsTheMusicOffAndOnceMoreStartsTheFirst()
    {
        var manager = Manager(Song("one"), Song("two"));
        UntilPlaying();
        manager.SwitchTrack();
        audio.Frame(12);
        Assert.Equal("two", InGameMusicManager.CurrentMusicID);
        manager.SwitchTrack();
        Assert.False(manager.isOn);
        Assert.False(InGameMusicManager.IsPlayingMusic());
        audio.Frame();
        Assert.Equal(0f, InGameMusicManager.GetOutput(AudioVizType.BeatOutput));
        manager.SwitchTrack();
        audio.Frame(12);
        Assert.Equal("one", InGameMusicManager.CurrentMusicID);
    }

    /// <summary>
    /// A scene's songs render only when they are first played, on a worker (held back here by a gate, so the frames
    /// see it unfinished whatever the machine's speed): until then the track change waits in silence, then its song
    /// starts from the top.
    /// </summary>
    [Fact]
    public void ASongRendersWhenFirstPlayedAndTheTrackChangeWaitsForIt()
    {
        using var gate = new ManualResetEventSlim();
        var rendered = new List<string>();
        // Swaps the song's clip for one that renders on demand. The name is noted before the gate
        // is waited on, so the list shows renders that have begun, not only finished ones; the
        // lock is needed because the worker adds to it while the test reads. The plane carries 16
        // extra samples at each end, left at zero.
        MusicContainer Deferred(string name)
        {
            var song = Song(name);
            const int length = AudioEngine.SampleRate * 90, padding = 16;
            song.Song = AudioClip.Deferred(name, 1, AudioEngine.SampleRate, length, () =>
            {
                lock (rendered) rendered.Add(name);
                gate.Wait();
                var plane = new float[length + 2 * padding];
                Array.Fill(plane, 0.25f, padding, length);
                return [plane];
            });
            return song;
        }
        var one = Deferred("one");
        var two = Deferred("two");
        var manager = Manager(one, two);
        audio.Frame(12);
        Assert.False(InGameMusicManager.IsPlayingMusic(), "the first song is still rendering");
        gate.Set();
        // Waits for the render itself, so the 30 frames of UntilPlaying are not used up by a slow
        // worker.
        one.Song!.WaitUntilReady();
        UntilPlaying();
        Assert.Equal("one", InGameMusicManager.CurrentMusicID);
        // The second song was in the list all along but must not have begun to render.
        lock (rendered) Assert.Equal(["one"], rendered);

        // Closed again before the switch; otherwise the second song would render straight through
        // and the wait could not be seen.
        gate.Reset();
        manager.SwitchTrack();
        audio.Frame(12);
        // While the new song renders, the ID still names the old one although nothing sounds.
        Assert.Equal("one", InGameMusicManager.CurrentMusicID);
        Assert.False(InGameMusicManager.InGameMusicSource!.Voice.IsPlaying, "the old song stops while the new one renders");
        gate.Set();
        two.Song!.WaitUntilReady();
        UntilPlaying();
        Assert.Equal("two", InGameMusicManager.CurrentMusicID);
        Assert.InRange(InGameMusicManager.InGameMusicSource.Voice.Time, 0f, 0.05f);
        lock (rendered) Assert.Equal(["one", "two"], rendered);
    }

    [Fact]
    public void EqualFloorAndCeilingGiveNoStrengthAndAnUnknownStrengthIsRefused()
    {
        var song = Song("flat");
        // An equal floor and ceiling leave a range of zero, where dividing by it would give no
        // usable number. The strength must be 0 even while the song sounds.
        song.AudioVisualizationParamsInGame.MainOutputFloor = song.AudioVisualizationParamsInGame.MainOutputCeiling = 0.5f;
        song.AudioVisualizationParamsInGame.BeatOutputFloor = song.AudioVisualizationParamsInGame.BeatOutputCeiling = 0.5f;
        Manager(song);
        UntilPlaying();
        audio.Frame(30);
        Assert.Equal(0f, InGameMusicManager.GetOutput(AudioVizType.Output));
        Assert.Equal(0f, InGameMusicManager.GetOutput(AudioVizType.BeatOutput));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => InGameMusicManager.GetOutput((AudioVizType)7));
        Assert.Equal("vizType", e.ParamName);
    }

    /// <summary>
    /// The wave repeats every two units: up from 0 to 1, then down again, so 1.5 gives 0.5 and 2
    /// gives 0. It is mirrored below zero, where -0.5 also gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void TheTriangleWaveRunsUpAndDownOverTwoUnits(float t, float expected) =>
        Assert.Equal(expected, MusicWave.Tri(t), 5);

    [Fact]
    public void AtNinetySevenBeatsAMinuteTheBeatChangesNinetySevenTimes()
    {
        var changes = 0;
        var last = MusicWave.BeatParity(0f);
        for (var frame = 1; frame <= 60 * 60; frame++)
        {
            // The same arithmetic as the beat clock, doubled below to count single beats: after
            // 3600 frames it is 48.5 × 2 = 97, so the last change falls on the very last frame.
            var position = frame / 60f * 97f / 120f;
            var q = MusicWave.BeatParity(position * 2f);
            if (q != last) changes++;
            last = q;
        }
        Assert.Equal(97, changes);
        Assert.Equal(0, MusicWave.BeatParity(float.PositiveInfinity));
        // Below zero the result can be -1, so a caller must not count on 0 and 1 alone.
        Assert.Equal(-1, MusicWave.BeatParity(-0.5f));
    }
}
