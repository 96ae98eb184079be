/*
 * Runs the SDL audio output without a sound card by choosing SDL's driver through hints. With the
 * disk driver, a looping tone goes from a voice through the engine's mixer into a raw file, whose
 * bytes are then checked. With a driver that does not exist, opening must return null and log one
 * message. Hints hold for the whole process, so both tests reset them in a finally block.
 */
using Engine.Audio;
using Host.Audio;
using SDL;
using static SDL.SDL3;

namespace Host.Tests.Audio;

public class SdlAudioOutputTests
{
    [Fact]
    public void DiskDriverRecordsWhatTheMixerPlays()
    {
        var path = Path.Combine(Path.GetTempPath(), $"wendle-audio-{Guid.NewGuid():N}.raw");
        // The hints must be set before TryOpen, and the override priority beats a driver chosen by
        // an environment variable.
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "disk", SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, path, SDL_HintPriority.SDL_HINT_OVERRIDE);
        try
        {
            var engine = new AudioEngine();
            var samples = new float[AudioEngine.SampleRate];
            // One second of mono sound holds 440 whole waves, so the loop joins without a jump.
            for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / AudioEngine.SampleRate);
            var voice = engine.CreateVoice();
            voice.Clip = AudioClip.FromInterleaved("tone", samples, 1, AudioEngine.SampleRate);
            voice.Loop = true;

            using (var output = SdlAudioOutput.TryOpen(engine))
            {
                Assert.NotNull(output);
                Assert.Equal("disk", output.Driver);
                Assert.True(engine.IsOutputAttached);
                voice.Play();
                // Waits for the mixer's clock to pass 0.4 seconds; the deadline keeps a stalled
                // device from hanging the run.
                var deadline = DateTime.UtcNow.AddSeconds(5);
                while (engine.DspTime < 0.4 && DateTime.UtcNow < deadline) Thread.Sleep(20);
                Assert.True(voice.IsPlaying);
            }
            // The output is disposed by now, which must detach it from the engine; the file is
            // read only after that.
            Assert.False(engine.IsOutputAttached);

            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 4096, $"only {bytes.Length} bytes written");
            // Silence would be written as zero bytes, so a quarter of them being non-zero shows
            // that the tone arrived.
            Assert.True(bytes.Count(b => b != 0) > bytes.Length / 4, "the recording is silent");
        }
        finally
        {
            SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
            SDL_ResetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
            File.Delete(path);
        }
    }

    [Fact]
    public void MissingDeviceReturnsNullAndLogsOnce()
    {
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "no-such-driver", SDL_HintPriority.SDL_HINT_OVERRIDE);
        try
        {
            using var log = Engine.Diagnostics.Log.Capture();
            var engine = new AudioEngine();
            Assert.Null(SdlAudioOutput.TryOpen(engine));
            Assert.False(engine.IsOutputAttached);
            Assert.Single(log.Entries, e => e.Message.Contains("could not open a playback device"));
        }
        finally
        {
            SDL_ResetHint(SDL_HINT_AUDIO_DRIVER);
        }
    }
}
