using System.Buffers;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio.Synthesis;

/// <summary>Reads <c>.sound.json</c> descriptions and renders them to clips at 44,100 Hz.</summary>
public static class SoundSynthesizer
{
    public const string FileSuffix = ".sound.json";

    /// <summary>Room after an effect's end, or a track's last bar, for tails that fold back into a loop.</summary>
    private const float TailSeconds = 4f;
    private const float EdgeFadeSeconds = 0.004f;

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static SoundDescription Parse(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<SoundDescription>(json, Json)
                ?? throw new InvalidDataException($"{source}: empty sound description.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    /// <summary>Reads and renders a file; the clip is named after the file without its suffix.</summary>
    public static AudioClip Load(string path) => Render(Parse(File.ReadAllText(path), path), ClipName(path), path);

    private static string ClipName(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(FileSuffix, StringComparison.OrdinalIgnoreCase) ? name[..^FileSuffix.Length] : name;
    }

    /// <summary>
    /// Like <see cref="Load"/>, but the clip renders on a worker (see <see cref="AudioClip.Deferred"/>): an effect,
    /// wanted at any moment, starts at once; a track when it is first played. A voice that plays an effect still
    /// rendering waits for it.
    /// </summary>
    public static AudioClip LoadInBackground(string path)
    {
        var sound = Parse(File.ReadAllText(path), path);
        ThrowIfOutOfRange(sound, path);
        var clip = AudioClip.Deferred(ClipName(path), sound.Stereo ? 2 : 1, AudioEngine.SampleRate, Length(sound), () => Planes(sound, path, out _));
        if (!sound.IsMusic) clip.BeginRendering();
        return clip;
    }

    /// <summary>The sound's length in samples: a track's bars, or an effect's own length or else its layers' natural end.</summary>
    private static int Length(SoundDescription sound) =>
        (int)Math.Round((sound.IsMusic ? sound.MusicSeconds : sound.Length > 0f ? sound.Length : NaturalSeconds(sound)) * AudioEngine.SampleRate);

    private static float NaturalSeconds(SoundDescription sound) => sound.Layers.Select(l => l.Start + l.Envelope.Duration(l.Envelope.NaturalGate)).DefaultIfEmpty().Max();

    public static AudioClip Render(SoundDescription sound, string name, string source)
    {
        ThrowIfOutOfRange(sound, source);
        var planes = Planes(sound, source, out var length);
        return AudioClip.FromPlanes(name, planes, length, AudioEngine.SampleRate);
    }

    /// <summary>A description out of range is refused whole, every problem named, before anything is allocated.</summary>
    private static void ThrowIfOutOfRange(SoundDescription sound, string source)
    {
        var problems = SoundLimits.Check(sound);
        if (problems.Count > 0)
            throw new InvalidDataException($"{source}: " + string.Join("; ", problems.Select(p => $"{p.Place}: {p.Reason}")));
    }

    /// <summary>
    /// The sound rendered straight into the clip's planes (a pad of zeros, the samples, zeros to the end), so a
    /// track leaves no copies of itself behind as garbage: at start-up such copies were most of the game's memory.
    /// </summary>
    private static float[][] Planes(SoundDescription sound, string source, out int length)
    {
        var left = Mix(sound, source, out var right, out length);
        var planes = right == null ? new[] { left } : new[] { left, right };
        Normalise(planes, length, sound.Peak);
        return planes;
    }

    /// <summary>Padded planes, the sound's <paramref name="length"/> samples after the pad and nothing but zeros after them.</summary>
    private static float[] Mix(SoundDescription sound, string source, out float[]? right, out int length)
    {
        const int rate = AudioEngine.SampleRate;
        length = Length(sound);
        if (sound.IsMusic)
        {
            if (sound.Bars < 1) throw new InvalidDataException($"{source}: a track needs bars.");
            var size = length + (int)(TailSeconds * rate);
            var left = new float[size + 2 * ClipLevel.Padding];
            right = sound.Stereo ? new float[left.Length] : null;
            RenderParts(sound, left, right, size, source);
            End(left, right, size, length, sound.Loop, source);
            return left;
        }
        return MixEffect(sound, source, Math.Max(length, (int)Math.Ceiling(NaturalSeconds(sound) * rate)) + (int)(TailSeconds * rate), length, out right);
    }

    /// <summary>
    /// An effect renders into pooled room for its tail and keeps only its own length: four seconds of zeros behind
    /// every effect the game loads were a third of its memory.
    /// </summary>
    private static float[] MixEffect(SoundDescription sound, string source, int size, int length, out float[]? right)
    {
        const int pad = ClipLevel.Padding;
        var pool = ArrayPool<float>.Shared;
        var left = pool.Rent(size + 2 * pad);
        var rightRoom = sound.Stereo ? pool.Rent(size + 2 * pad) : null;
        try
        {
            Array.Clear(left, 0, size + 2 * pad);
            if (rightRoom != null) Array.Clear(rightRoom, 0, size + 2 * pad);
            var seed = 1;
            foreach (var layer in sound.Layers) LayerRenderer.Render(layer, 0f, -1f, 0, 1f, 0f, layer.Seed + seed++, Inside(left, size), Inside(rightRoom, size), source);
            End(left, rightRoom, size, length, sound.Loop, source);
            right = rightRoom?[..(length + 2 * pad)];
            return left[..(length + 2 * pad)];
        }
        finally
        {
            pool.Return(left);
            if (rightRoom != null) pool.Return(rightRoom);
        }
    }

    private static void End(float[] left, float[]? right, int size, int length, bool loop, string source)
    {
        if (length <= 0) throw new InvalidDataException($"{source}: the sound has no length.");
        End(Inside(left, size), length, loop);
        if (right != null) End(Inside(right, size), length, loop);
    }

    /// <summary>The <paramref name="size"/> samples of a padded plane after its pad; nothing for no plane.</summary>
    private static Span<float> Inside(float[]? plane, int size) => plane == null ? default : plane.AsSpan(ClipLevel.Padding, size);

    /// <summary>
    /// Half the parts render into the track's own buffers while the other half render beside them on a worker
    /// thread into buffers of its own, added at the end: a track loads in about half the time. Every further
    /// worker would hold a whole track's buffers too, and with the songs loading beside one another while the game
    /// starts, such buffers were most of its memory.
    /// </summary>
    private static void RenderParts(SoundDescription sound, float[] left, float[]? right, int size, string source)
    {
        var parts = sound.Parts;
        var half = parts.Count / 2;
        var otherLeft = half > 0 ? new float[size] : null;
        var otherRight = half > 0 && right != null ? new float[size] : null;
        var others = Task.Run(() =>
        {
            for (var i = half; i < parts.Count; i++)
                RenderPart(sound, parts[i], otherLeft ?? Inside(left, size), otherLeft == null ? Inside(right, size) : otherRight, source);
        });
        try
        {
            for (var i = 0; i < half; i++) RenderPart(sound, parts[i], Inside(left, size), Inside(right, size), source);
        }
        finally
        {
            try
            {
                others.Wait();
            }
            catch (AggregateException e) when (e.InnerException is InvalidDataException or FormatException)
            {
                // Report a broken description as the single problem it is, not as a worker failure.
                ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
        if (otherLeft == null) return;
        Add(Inside(left, size), otherLeft);
        if (right != null) Add(Inside(right, size), otherRight!);
    }

    private static void Add(Span<float> into, float[] from)
    {
        for (var i = 0; i < into.Length; i++) into[i] += from[i];
    }

    private static void RenderPart(SoundDescription sound, SynthPart part, Span<float> left, Span<float> right, string source)
    {
        if (!sound.Instruments.TryGetValue(part.Instrument, out var instrument))
            throw new InvalidDataException($"{source}: part plays unknown instrument '{part.Instrument}'.");
        if (part.Step <= 0f) throw new InvalidDataException($"{source}: part '{part.Instrument}' has a step of {part.Step}.");
        var steps = part.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0) return;
        var beatSeconds = 60.0 / sound.Bpm;
        var totalBeats = sound.Bars * sound.BeatsPerBar;
        var to = part.To > 0 ? part.To : sound.Bars;
        var noteCount = 0;
        for (var i = 0; i * part.Step < totalBeats - 1e-6; i++)
        {
            var step = steps[i % steps.Length];
            if (step is "." or "-") continue;
            var beat = i * part.Step;
            var bar = (int)(beat / sound.BeatsPerBar);
            if (bar < part.From || bar >= to) continue;
            var held = 1;
            while (steps[(i + held) % steps.Length] == "-" && held < steps.Length) held++;
            var gate = (float)(held * part.Step * beatSeconds * part.Gate);
            var at = (int)Math.Round(beat * beatSeconds * AudioEngine.SampleRate);
            foreach (var note in step.Split('+'))
            {
                var hz = note == "x" ? NoteNames.Frequency(part.Note) : NoteNames.Frequency(note);
                noteCount++;
                foreach (var layer in instrument.Layers)
                    LayerRenderer.Render(layer, hz, gate, at, part.Gain, part.Pan, layer.Seed + noteCount, left, right, source);
            }
        }
    }

    /// <summary>
    /// Ends a sound at <paramref name="length"/>: a loop adds everything past its end onto its start, so the loop
    /// point is seamless; a one-shot fades for a few milliseconds where it is cut, so its end never clicks. What lies
    /// past the end is cleared: the mixer reads zeros there.
    /// </summary>
    private static void End(Span<float> samples, int length, bool loop)
    {
        if (loop)
            for (var i = length; i < samples.Length; i++) samples[i % length] += samples[i];
        else
        {
            var fade = Math.Min(length, (int)(EdgeFadeSeconds * AudioEngine.SampleRate));
            for (var i = 0; i < fade; i++) samples[length - 1 - i] *= i / (float)fade;
        }
        samples[length..].Clear();
    }

    /// <summary>Scales every channel alike so the loudest sample reaches <paramref name="peak"/>; a sample that is not a number becomes silence.</summary>
    private static void Normalise(float[][] planes, int length, float peak)
    {
        var max = 0f;
        foreach (var plane in planes)
            foreach (ref var s in plane.AsSpan(ClipLevel.Padding, length))
            {
                // One bad sample would stay in a filter's memory and silence its whole group.
                if (!float.IsFinite(s)) s = 0f;
                max = Math.Max(max, Math.Abs(s));
            }
        if (max <= 0f) return;
        var scale = Math.Clamp(peak, 0f, 1f) / max;
        foreach (var plane in planes)
            foreach (ref var s in plane.AsSpan(ClipLevel.Padding, length)) s *= scale;
    }
}
