using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using static SDL.SDL3;
using SDL;

namespace Host.Audio;

/// <summary>
/// Plays the engine's mixer through an SDL3 audio stream. SDL's audio thread asks for data through a
/// get-callback, which renders straight from <see cref="AudioEngine.Render"/> into a buffer made up front,
/// so a long main-thread frame never starves the device.
/// </summary>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    /// <summary>Frames rendered per call into SDL; larger requests are served in several pieces.</summary>
    private const int ChunkFrames = 2048;

    private readonly AudioEngine engine;
    private readonly float[] buffer = new float[ChunkFrames * 2];
    private GCHandle self;
    private SDL_AudioStream* stream;
    private bool failed;

    private SdlAudioOutput(AudioEngine engine) => this.engine = engine;

    /// <summary>The SDL driver in use ("pulseaudio", "disk", ...).</summary>
    public string Driver { get; private set; } = "";

    /// <summary>Opens the default playback device; null (logged) when there is none: the engine then keeps time silently.</summary>
    public static SdlAudioOutput? TryOpen(AudioEngine engine)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Warning($"Audio: SDL could not open a playback device: {SDL_GetError()}");
            return null;
        }
        var output = new SdlAudioOutput(engine);
        output.self = GCHandle.Alloc(output);
        var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = AudioEngine.SampleRate };
        output.stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(output.self));
        if (output.stream == null)
        {
            Log.Warning($"Audio: SDL could not open a playback device: {SDL_GetError()}");
            output.self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        output.Driver = SDL_GetCurrentAudioDriver() ?? "";
        engine.AttachOutput();
        SDL_ResumeAudioStreamDevice(output.stream);
        Log.Info($"Audio: playing through SDL ({output.Driver}) at {AudioEngine.SampleRate} Hz.");
        return output;
    }

    public void Dispose()
    {
        if (stream == null) return;
        // Destroying the stream waits for a running callback, so the engine is never pulled after this.
        SDL_DestroyAudioStream(stream);
        stream = null;
        self.Free();
        engine.DetachOutput();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not SdlAudioOutput output) return;
        var frames = additionalBytes / (2 * sizeof(float));
        try
        {
            while (frames > 0)
            {
                var n = Math.Min(frames, ChunkFrames);
                var span = output.buffer.AsSpan(0, n * 2);
                output.engine.Render(span);
                fixed (float* data = span) SDL_PutAudioStreamData(stream, (IntPtr)data, n * 2 * sizeof(float));
                frames -= n;
            }
        }
        catch (Exception e)
        {
            // An exception must not unwind into SDL's thread; SDL plays silence for what is missing.
            if (output.failed) return;
            output.failed = true;
            Log.Error($"Audio: mixer failed: {e}");
        }
    }
}
