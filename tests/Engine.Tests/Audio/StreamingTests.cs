/*
 * Plays one Ogg file twice, streamed and decoded whole, each in its own engine, drives both
 * engines through identical calls and compares samples and clip positions. RefillStreams decodes
 * ahead and Render uses up what was decoded, so a test that wants steady sound must alternate
 * them, as RenderLeft does, and one that wants an underrun leaves the refills out. Other tests
 * cover a voice taking over a stream, allocation while rendering, and the loader's choice between
 * the two forms.
 */
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

/// <summary>A streamed clip must sound exactly like the same file decoded whole, and fail softly when starved.</summary>
[Collection(ByteCounting.Name)]
public class StreamingTests
{
    /// <summary>2.5 s of a 441 Hz sine, mono, 22,050 Hz.</summary>
    private static readonly string SinePath = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine441.ogg");
    private const int Block = 1024;

    /// <summary>
    /// The clip lasts 2.5 s, so the cases without a loop run past its end (at pitch 0.7 it ends
    /// after about 3.57 s of the 4). The looping ones cross the seam two and three times: 5 s at
    /// pitch 1.6 covers 8 s of clip.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false, 3.0)]
    [InlineData(0.7f, false, 4.0)]
    [InlineData(3.0f, false, 1.0)]
    [InlineData(1.0f, true, 6.0)]
    [InlineData(1.6f, true, 5.0)]
    public void StreamedClipRendersLikeTheDecodedOne(float pitch, bool loop, double seconds)
    {
        var frames = (int)(seconds * AudioEngine.SampleRate);
        var (streamed, streamedVoice) = Playing(OggReader.ReadStreamed(SinePath), pitch, loop);
        var (decoded, decodedVoice) = Playing(OggReader.Read(SinePath), pitch, loop);

        var expected = RenderLeft(decoded, frames);
        var actual = RenderLeft(streamed, frames);

        // A decoded loop's first taps reach back to its end; a stream's first run starts from silence.
        AssertClose(expected, actual, from: loop ? 32 : 0);
        Assert.True(Signals.Peak(actual) > 0.3f);
        Assert.Equal(decodedVoice.IsPlaying, streamedVoice.IsPlaying);
        Assert.Equal(decodedVoice.TimeSamples, streamedVoice.TimeSamples);
    }

    /// <summary>
    /// The seek starts from about 0.46 s, so the cases jump ahead, jump back, and land just before
    /// the end, where the 30,000 frames rendered next cross the loop's seam.
    /// </summary>
    [Theory]
    [InlineData(1.7f, false)]
    [InlineData(0.2f, true)]
    [InlineData(2.4f, true)]
    public void SeekingMovesTheStream(float seconds, bool loop)
    {
        var (streamed, streamedVoice) = Playing(OggReader.ReadStreamed(SinePath), 1f, loop);
        var (decoded, decodedVoice) = Playing(OggReader.Read(SinePath), 1f, loop);
        RenderLeft(streamed, 20000);
        RenderLeft(decoded, 20000);

        streamedVoice.Time = seconds;
        decodedVoice.Time = seconds;
        // The new time must read back at once, before anything is rendered.
        Assert.Equal(seconds, streamedVoice.Time, 3);
        var expected = RenderLeft(decoded, 30000);
        var actual = RenderLeft(streamed, 30000);

        // Past the seek the decoded clip's taps reach back into real samples, the stream's into silence.
        AssertClose(expected, actual, from: 16);
        Assert.Equal(decodedVoice.TimeSamples, streamedVoice.TimeSamples);
    }

    [Fact]
    public void LoopSwitchedOnAfterTheEndWasDecodedStaysAligned()
    {
        var (streamed, streamedVoice) = Playing(OggReader.ReadStreamed(SinePath), 1f, loop: false);
        var (decoded, decodedVoice) = Playing(OggReader.Read(SinePath), 1f, loop: false);
        // 88,064 output frames, a whole number of blocks, so RenderLeft stops exactly here, about
        // half a second before the clip ends.
        const int before = 86 * Block;
        RenderLeft(streamed, before);
        RenderLeft(decoded, before);

        streamedVoice.Loop = true;
        decodedVoice.Loop = true;
        var expected = RenderLeft(decoded, 88200);
        var actual = RenderLeft(streamed, 88200);

        // The stream had already padded its end with silence, which stands in for the first 16 frames of the next pass.
        var seam = 2 * 55125 - before;
        AssertClose(expected[..(seam - 16)], actual[..(seam - 16)], 0);
        AssertClose(expected, actual, from: seam + 64);
        Assert.Equal(decodedVoice.TimeSamples, streamedVoice.TimeSamples);
    }

    [Fact]
    public void UnderrunPlaysSilenceWithoutDisturbingOtherVoices()
    {
        using var log = Log.Capture();
        var (engine, music) = Playing(OggReader.ReadStreamed(SinePath), 1f, loop: true);
        var reference = new AudioEngine();
        // Quiet enough that the two together stay under the master's ceiling, where the limiter leaves them be.
        var tone = Signals.Sine(1000, seconds: 2, amplitude: 0.15f);
        // Both engines play the same tone, but only the first has the stream beside it, so once
        // the stream is dry their outputs must match.
        foreach (var e in new[] { engine, reference })
        {
            var voice = e.CreateVoice();
            voice.Clip = tone;
            voice.Play();
        }

        // No refills: the first play's decoding runs out and the stream holds where it ran dry.
        var starved = Signals.Left(Signals.Render(engine, AudioEngine.SampleRate));
        var toneOnly = Signals.Left(Signals.Render(reference, AudioEngine.SampleRate));
        // The check starts half a second in, so what was decoded at the start must have run out by
        // then.
        AssertClose(toneOnly, starved, from: AudioEngine.SampleRate / 2);
        var held = music.TimeSamples;
        Signals.Render(engine, Block);
        Assert.Equal(held, music.TimeSamples);
        Assert.True(music.IsPlaying);

        // Two refills after one underrun must log a single warning between them, and the stream
        // must then move on from where it held.
        engine.RefillStreams();
        engine.RefillStreams();
        Assert.Equal(1, log.Count(LogLevel.Warning));
        RenderLeft(engine, Block);
        Assert.True(music.TimeSamples > held);
    }

    [Fact]
    public void SilentEngineKeepsStreamsInTime()
    {
        using var log = Log.Capture();
        var (streamed, streamedVoice) = Playing(OggReader.ReadStreamed(SinePath), 1f, loop: true);
        var (decoded, decodedVoice) = Playing(OggReader.Read(SinePath), 1f, loop: true);
        // The steps add up to 22 s, more than eight passes of the clip, and include some of half a
        // second. Nothing calls Render or RefillStreams here, so Tick alone must keep the stream
        // supplied and in step, without an underrun warning.
        foreach (var dt in new[] { 1f / 60f, 0.5f, 1f / 30f })
            for (var frame = 0; frame < 40; frame++)
            {
                streamed.Tick(dt);
                decoded.Tick(dt);
            }

        Assert.Equal(decoded.DspFrame, streamed.DspFrame);
        Assert.Equal(decodedVoice.TimeSamples, streamedVoice.TimeSamples);
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void RenderingAStreamAllocatesNothing()
    {
        var (engine, voice) = Playing(OggReader.ReadStreamed(SinePath), 1.3f, loop: true);
        var buffer = new float[Block * 2];
        // These rounds get one-time allocations out of the way before counting starts.
        for (var i = 0; i < 200; i++)
        {
            engine.RefillStreams();
            engine.Render(buffer);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Refills are left out so that the count covers Render alone, and it counts only this
        // thread's allocations. The voice must still be playing afterwards, so the zero does not
        // come from a clip that ended.
        for (var i = 0; i < 200; i++) engine.Render(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void ASecondVoiceTakesTheStreamOver()
    {
        var clip = OggReader.ReadStreamed(SinePath);
        var (engine, first) = Playing(clip, 1f, loop: true);
        RenderLeft(engine, 10000);
        var second = engine.CreateVoice();
        second.Clip = clip;
        second.Time = 1f;
        second.Play();

        // The first voice must have stopped as soon as the second played, with no render in
        // between, since both hold the same clip object.
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        RenderLeft(engine, 10000);
        // RenderLeft rounds up to ten whole blocks, 10,240 frames, so the voice stands at about
        // 1.232 s against the 1.227 expected here. Both round to 1.23 at two decimals.
        Assert.Equal(1f + 10000f / AudioEngine.SampleRate, second.Time, 2);
    }

    [Fact]
    public void LoaderStreamsOnRequestAndStreamedDataReadsBack()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            // The .stream.ogg ending is what asks the loader to stream, and the whole ending is
            // dropped from the clip's name.
            var requested = Path.Combine(dir.FullName, "theme.stream.ogg");
            File.Copy(SinePath, requested);
            var streamed = ClipLoader.Load(requested);
            var decoded = ClipLoader.Load(SinePath);

            Assert.True(streamed.IsStreamed);
            Assert.False(decoded.IsStreamed);
            Assert.Equal("theme", streamed.Name);
            Assert.Equal((decoded.LengthSamples, decoded.Frequency, decoded.Channels), (streamed.LengthSamples, streamed.Frequency, streamed.Channels));
            var expected = new float[4000];
            var actual = new float[4000];
            // Reading from frame 30,000 makes the stream deliver data from the middle, and both
            // the returned value and the samples must agree.
            Assert.Equal(decoded.GetData(expected, 30000), streamed.GetData(actual, 30000));
            AssertClose(expected, actual, 0);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static (AudioEngine Engine, AudioVoice Voice) Playing(AudioClip clip, float pitch, bool loop)
    {
        var engine = new AudioEngine();
        var voice = engine.CreateVoice();
        voice.Clip = clip;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Play();
        return (engine, voice);
    }

    /// <summary>Renders block by block with the per-frame decoding between blocks, as a running game does.</summary>
    private static float[] RenderLeft(AudioEngine engine, int frames)
    {
        var left = new float[frames];
        var buffer = new float[Block * 2];
        // The engine advances by whole blocks even when frames is not a multiple of Block, and the
        // surplus is dropped. Two engines given the same count therefore stay level.
        for (var done = 0; done < frames; done += Block)
        {
            engine.RefillStreams();
            engine.Render(buffer);
            for (var i = 0; i < Block && done + i < frames; i++) left[done + i] = buffer[2 * i];
        }
        return left;
    }

    private static void AssertClose(float[] expected, float[] actual, int from)
    {
        // Samples before from are not compared, and actual must be at least as long as expected.
        for (var i = from; i < expected.Length; i++)
            if (Math.Abs(expected[i] - actual[i]) > 1e-4f)
                Assert.Fail($"Sample {i}: expected {expected[i]}, got {actual[i]}.");
    }
}
