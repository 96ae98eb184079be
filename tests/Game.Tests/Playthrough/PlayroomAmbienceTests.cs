/*
 * Listens to the playroom through its recorded output and its audio sources. The clock test
 * records two stretches of frames and counts bursts of sound in the second; the radio test taps
 * the knob and looks for the clip among the player's sources. Both step frames first, since sound
 * and input advance with the scene.
 */
using System.Numerics;
using Code.Audio;
using Engine.Audio;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's own sounds: the clock ticking on its own source, the radio answering its knob.</summary>
public sealed class PlayroomAmbienceTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void TheClockTicksTwiceASecondQuietlyAndWithoutClipping()
    {
        // Music is silenced so that its level is not counted as ticks or added to the peak.
        AudioEngine.Of(room.World).Mixer.Music.Volume = MixerGroup.SilentDecibels;
        var recorder = AudioRecorder.Attach(room.World);
        room.Frame(60);
        Assert.True(room.Find<SoundEmitter>("Clock Tick").Voice.IsPlaying);
        var start = recorder.FrameCount;
        room.Frame(120);
        var ticks = 0;
        var quietFor = int.MaxValue;
        var peak = 0f;
        for (var i = start; i < recorder.FrameCount; i++)
        {
            // Samples are interleaved left and right, so frame i occupies 2i and 2i + 1.
            var level = MathF.Max(MathF.Abs(recorder.Samples[2 * i]), MathF.Abs(recorder.Samples[2 * i + 1]));
            peak = MathF.Max(peak, level);
            if (level <= 0.01f) { quietFor++; continue; }
            // A loud frame opens a new tick only after more than a tenth of a second of quiet, so
            // the swings within one tick are not counted again.
            if (quietFor > AudioEngine.SampleRate / 10) ticks++;
            quietFor = 0;
        }
        Assert.InRange(ticks, 3, 5);
        Assert.InRange(peak, 0.02f, 0.3f);
    }

    [Fact]
    public void SwitchingTheRadioOnWithItsKnobPlaysItsSwitchOnSound()
    {
        room.Camera.Transform.Position = new Vector3(5f, 0f, room.Camera.Transform.Position.Z);
        room.Frame(30);
        var at = room.Middle(room.Find<SubEntity>("Knob"));
        room.Press(0, at);
        room.Frame(3);
        room.Release(0, at);
        room.Frame();
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        Assert.Contains(handles, h => h.GetMainSource().IsPlaying && h.GetMainSource().Clip?.Name == "radio_on");
    }
}
