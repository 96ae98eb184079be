using Engine.Diagnostics;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// Incremental Ogg decoding for a long clip: the main thread decodes ahead into a fixed ring and the mixer
/// reads it without locks. Frames are numbered on one ever-growing "stream frame" line: a loop wraps by
/// decoding the start again after the end, so the resampler's taps cross the seam naturally, and a play
/// or seek starts a new run further along the line. One voice plays a streamed clip at a time.
/// </summary>
internal sealed class AudioStream
{
    /// <summary>About 3 s at 44.1 kHz; a power of two so a frame's slot is a mask away.</summary>
    internal const int Capacity = 1 << 17;
    /// <summary>The decoder stays this far ahead of the reader; the other half keeps a faded-out reader's frames intact.</summary>
    internal const int Lookahead = Capacity / 2;
    /// <summary>Decoded at once on a play or seek, so the first mix finds sound before the next frame refills.</summary>
    private const int Prefill = 8192;
    /// <summary>
    /// Output frames during which a reader of an earlier run may still be fading out (a stop's fade, plus one
    /// output callback before the stop is seen); its frames are not overwritten until then.
    /// </summary>
    private const int TailGuardFrames = 16384;
    private const int ChunkFrames = 1024;

    private VorbisReader decoder;
    private long decoderFrame;
    private readonly string path;
    private readonly string name;
    private readonly float[] chunk;
    private long written;
    private long floor;
    private int underran;
    private long runStart;
    private long guardFloor;
    private long guardUntil;
    private long clipCursor;
    private bool ended;
    private bool failed;
    private bool loggedUnderrun;

    /// <summary>Takes over <paramref name="decoder"/> (open on <paramref name="path"/>) for the life of the clip.</summary>
    public AudioStream(VorbisReader decoder, string path, string name, int length)
    {
        this.decoder = decoder;
        this.path = path;
        this.name = name;
        Length = length;
        Channels = decoder.Channels;
        chunk = new float[ChunkFrames * Channels];
        // The first Taps slots repeat past the end, so a 16-tap read at any slot stays contiguous.
        Data = new float[Channels][];
        for (var c = 0; c < Channels; c++) Data[c] = new float[Capacity + SincKernels.Taps];
    }

    public int Channels { get; }
    public int Length { get; }
    /// <summary>Per channel, frame f of the stream line at slot f &amp; (Capacity - 1). The mixer reads.</summary>
    public float[][] Data { get; }
    /// <summary>Frames decoded so far on the stream line; everything below is readable (mixer reads).</summary>
    public long Written => Volatile.Read(ref written);
    /// <summary>The voice that plays this clip now (main thread).</summary>
    public AudioVoice? Owner { get; private set; }
    /// <summary>Whether the decoder starts over at the end (main thread; the mixer has its own copy).</summary>
    public bool Loop { get; set; }
    internal AudioEngine? Engine { get; private set; }

    /// <summary>Decodes frames from the file with a decoder of its own, leaving the playing one alone.</summary>
    public int CopyFromFile(Span<float> interleaved, int offsetFrames)
    {
        var frames = Math.Clamp(Math.Min(interleaved.Length / Channels, Length - offsetFrames), 0, Length);
        if (frames == 0) return 0;
        using var reader = new VorbisReader(path);
        // Decoded from the start, as in Seek: the library's seek does not land on the exact frame.
        var skip = new float[ChunkFrames * Channels];
        var skipped = 0L;
        int read;
        while (skipped < offsetFrames && (read = reader.ReadSamples(skip, 0, (int)Math.Min(skip.Length, (offsetFrames - skipped) * Channels))) > 0)
            skipped += read / Channels;
        var target = interleaved[..(frames * Channels)];
        var done = 0;
        while (done < target.Length && (read = reader.ReadSamples(target[done..])) > 0) done += read;
        target[done..].Clear();
        return frames;
    }

    /// <summary>Mixer: the oldest stream frame it may still read.</summary>
    public void PublishFloor(long frame) => Volatile.Write(ref floor, frame);

    /// <summary>Mixer: the reader needed frames not decoded yet and played silence.</summary>
    public void ReportUnderrun() => Volatile.Write(ref underran, 1);

    /// <summary>
    /// Main thread: starts a new run at clip frame <paramref name="clipFrame"/> for <paramref name="voice"/>
    /// (stopping another voice that played this clip) and returns the stream frame where that clip frame lies.
    /// </summary>
    public long Restart(AudioVoice voice, AudioEngine engine, double clipFrame, bool loop)
    {
        if (Owner != null && Owner != voice && Owner.IsPlaying) Owner.Stop();
        Owner = voice;
        // Readers of another engine's runs are not ours to protect.
        if (Engine != engine) guardUntil = 0;
        Engine = engine;
        Loop = loop;
        // Whoever read the earlier run may fade out over its frames for a moment: keep them until then.
        var oldest = Math.Min(Volatile.Read(ref floor), written);
        guardFloor = engine.DspFrame < guardUntil ? Math.Min(guardFloor, oldest) : oldest;
        guardUntil = engine.DspFrame + TailGuardFrames;
        runStart = written;
        // Zeros before the first frame stand in for the taps that reach back past it.
        WriteSilence(SincKernels.TapsBefore);
        Seek((long)Math.Clamp(Math.Floor(clipFrame), 0, Length - 1));
        Fill(runStart + Prefill);
        return runStart + SincKernels.TapsBefore;
    }

    /// <summary>Main thread, every frame: decodes up to the lookahead and logs an underrun once.</summary>
    public void Refill()
    {
        if (Owner == null || !Owner.IsPlaying) return;
        if (Volatile.Read(ref underran) != 0 && !loggedUnderrun)
        {
            loggedUnderrun = true;
            Log.Warning($"Audio: stream '{name}' ran dry; playing silence until decoding catches up.");
        }
        Fill(Math.Max(Volatile.Read(ref floor), runStart) + Lookahead);
    }

    private void Fill(long target)
    {
        if (Engine != null && Engine.DspFrame < guardUntil) target = Math.Min(target, guardFloor + Capacity);
        while (written < target)
        {
            if (clipCursor >= Length)
            {
                if (Loop)
                {
                    // Looping switched on after the end was padded: that padding stands for the first frames.
                    Seek(ended ? Math.Min(SincKernels.Taps, Length) : 0);
                    continue;
                }
                // Zeros after the end let the last frames' taps finish.
                if (ended || target - written < SincKernels.Taps) return;
                WriteSilence(SincKernels.Taps);
                ended = true;
                return;
            }
            var frames = (int)Math.Min(Math.Min(ChunkFrames, target - written), Length - clipCursor);
            // A file shorter than its header says (or damaged) goes on as silence, so loops stay aligned with the length.
            var read = Decode(frames);
            if (read <= 0) read = ClearChunk(frames);
            Write(read);
            clipCursor += read;
        }
    }

    private int Decode(int frames)
    {
        if (failed) return 0;
        try
        {
            var read = decoder.ReadSamples(chunk, 0, frames * Channels) / Channels;
            decoderFrame += read;
            return read;
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            Fail(e);
            return 0;
        }
    }

    private static bool IsDecodeFault(Exception e) =>
        e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or InvalidOperationException;

    private void Fail(Exception e)
    {
        failed = true;
        Log.Error($"Audio: stream '{name}' cannot be decoded further ({e.Message}); it goes on silent.");
    }

    /// <summary>
    /// Moves the decoder by decoding from the start (or from where it is, going forward) and dropping frames:
    /// the decoder's own seek does not land on the exact frame, and a loop's seam must. A far seek into a long
    /// clip therefore costs decoding time on the main thread; a loop's wrap costs a fresh decoder.
    /// </summary>
    private void Seek(long clipFrame)
    {
        clipCursor = clipFrame;
        ended = false;
        if (failed) return;
        if (clipFrame < decoderFrame) Reopen();
        while (!failed && decoderFrame < clipFrame)
            if (Decode((int)Math.Min(ChunkFrames, clipFrame - decoderFrame)) <= 0) break;
    }

    private void Reopen()
    {
        try
        {
            var fresh = new VorbisReader(path);
            decoder.Dispose();
            decoder = fresh;
            decoderFrame = 0;
        }
        catch (Exception e) when (IsDecodeFault(e))
        {
            Fail(e);
        }
    }

    private int WriteSilence(int frames)
    {
        frames = ClearChunk(frames);
        Write(frames);
        return frames;
    }

    private int ClearChunk(int frames)
    {
        frames = Math.Min(frames, ChunkFrames);
        Array.Clear(chunk, 0, frames * Channels);
        return frames;
    }

    private void Write(int frames)
    {
        var at = written;
        for (var c = 0; c < Channels; c++)
        {
            var plane = Data[c];
            for (var i = 0; i < frames; i++)
            {
                var slot = (int)((at + i) & (Capacity - 1));
                var sample = chunk[i * Channels + c];
                sample = float.IsFinite(sample) ? sample : 0f;
                plane[slot] = sample;
                if (slot < SincKernels.Taps) plane[slot + Capacity] = sample;
            }
        }
        Volatile.Write(ref written, at + frames);
    }
}
