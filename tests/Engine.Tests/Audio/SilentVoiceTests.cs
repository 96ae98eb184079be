/*
 * Renders a voice at zero volume for a known number of frames, then checks the output, the clip
 * time and whether it still plays.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A voice that is silent is not mixed, yet keeps its place and ends on time.</summary>
public class SilentVoiceTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void ASilentVoiceKeepsItsPlaceAndSoundsFromThereWhenRaised(float pitch)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(441.0, seconds: 3);
        voice.Pitch = pitch;
        voice.Volume = 0f;
        voice.Play();
        var silent = Signals.Left(Signals.Render(engine, 22050));
        Assert.Equal(0f, Signals.Peak(silent.AsSpan(512)));
        // 22,050 frames are half a second of output, so at pitch 1.6 the voice must stand 0.8 s
        // into its clip.
        Assert.Equal(0.5f * pitch, voice.Time, 0.01f);
        voice.Volume = 1f;
        var raised = Signals.Left(Signals.Render(engine, 22050));
        // The first 1,000 frames are skipped because the raised volume glides up to its target.
        Assert.Equal(441.0 * pitch, Signals.Frequency(raised.AsSpan(1000)), 441.0 * pitch * 0.002);
        Assert.Equal(0.5f, Signals.Peak(raised.AsSpan(1000)), 0.03f);
        Assert.Equal(1f * pitch, voice.Time, 0.01f);
    }

    [Fact]
    public void ASilentVoiceEndsWhenItsClipWouldHaveEnded()
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(441.0, seconds: 0.5);
        voice.Volume = 0f;
        voice.Play();
        // The clip is 22,050 frames long: 21,000 stop short of its end, and 2,000 more pass it.
        Signals.Render(engine, 21000);
        Assert.True(voice.IsPlaying);
        Signals.Render(engine, 2000);
        Assert.False(voice.IsPlaying);
    }
}
