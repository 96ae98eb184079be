using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class DopplerTests
{
    private const int FrameLength = 1024;
    private const float FrameSeconds = FrameLength / (float)AudioEngine.SampleRate;

    /// <summary>A 441 Hz voice <paramref name="distance"/> units above the listener, near enough to play at full volume.</summary>
    private static (AudioEngine Engine, AudioVoice Voice) Scene(float level, float distance = 100f)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = Signals.Sine(441, seconds: 4);
        voice.Loop = true;
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2 * distance;
        voice.MaxDistance = 4 * distance;
        voice.DopplerLevel = level;
        voice.Position = new Vector3(0, distance, 0);
        return (engine, voice);
    }

    /// <summary>Frames of play with the voice and the listener moving at steady speeds; the frequency heard after the first few.</summary>
    private static double Heard(AudioEngine engine, AudioVoice voice, Vector3 sourceVelocity, Vector3 listenerVelocity)
    {
        var heard = new List<float>();
        for (var frame = 0; frame < 24; frame++)
        {
            voice.Position += sourceVelocity * FrameSeconds;
            engine.ListenerPosition += listenerVelocity * FrameSeconds;
            engine.Update(FrameSeconds);
            var block = Signals.Left(Signals.Render(engine, FrameLength));
            if (frame >= 4) heard.AddRange(block);
        }
        return Signals.Frequency(heard.ToArray());
    }

    [Theory]
    [InlineData(1f, -34.3f, 0f, 343 / (343 - 34.3))] // the sound comes closer: higher
    [InlineData(1f, 34.3f, 0f, 343 / (343 + 34.3))] // and going away: lower
    [InlineData(1f, 0f, 34.3f, (343 + 34.3) / 343)] // the listener comes closer
    [InlineData(1f, 0f, -34.3f, (343 - 34.3) / 343)] // the listener goes away
    [InlineData(0.5f, -68.6f, 0f, 343 / (343 - 34.3))] // the level scales the speeds
    [InlineData(1f, -34.3f, 34.3f, (343 + 34.3) / (343 - 34.3))] // both at once
    [InlineData(0f, -68.6f, 34.3f, 1.0)] // level 0: as played
    public void MotionAlongTheLineBendsThePitch(float level, float sourceSpeed, float listenerSpeed, double factor)
    {
        var (engine, voice) = Scene(level);
        voice.Play();

        var heard = Heard(engine, voice, new Vector3(0, sourceSpeed, 0), new Vector3(0, listenerSpeed, 0));

        Assert.Equal(441 * factor, heard, 441 * factor * 0.003);
        Assert.Equal(1f, voice.Pitch);
    }

    [Fact]
    public void ASoundFasterThanHalfTheSpeedOfSoundIsHeldAnOctaveUp()
    {
        var (engine, voice) = Scene(1f, distance: 3000f);
        voice.Play();

        Assert.Equal(441 * 2.0, Heard(engine, voice, new Vector3(0, -2000, 0), Vector3.Zero), 441 * 2.0 * 0.003);
    }

    [Fact]
    public void AVoiceMovedIntoPlaceJustBeforeItPlaysIsNotBent()
    {
        // A pooled voice waits somewhere and is moved to its sound's place as it starts; that jump is no motion.
        var (engine, voice) = Scene(1f);
        engine.Update(FrameSeconds);
        voice.Position = new Vector3(0, 20, 0);
        voice.Play();
        engine.Update(FrameSeconds);

        var first = Signals.Left(Signals.Render(engine, FrameLength));

        Assert.Equal(441, Signals.Frequency(first.AsSpan(64)), 441 * 0.003);
    }
}
