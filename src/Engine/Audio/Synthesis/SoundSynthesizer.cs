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
    /// Like <see cref="Load"/>, but a track renders on a worker thread: its clip is silent and not
    /// <see cref="AudioClip.IsReady"/> until then. Effects, which render in moments, render now.
    /// </summary>
    public static AudioClip LoadInBackground(string path)
    {
        var name = ClipName(path);
        var sound = Parse(File.ReadAllText(path), path);
        if (!sound.IsMusic) return Render(sound, name, path);
        ThrowIfOutOfRange(sound, path);
        var channels = sound.Stereo ? 2 : 1;
        var length = (int)Math.Round(sound.MusicSeconds * AudioEngine.SampleRate);
        return AudioClip.Deferred(name, channels, AudioEngine.SampleRate, length, () => Interleave(sound, path, channels));
    }

    public static AudioClip Render(SoundDescription sound, string name, string source)
    {
        ThrowIfOutOfRange(sound, source);
        var channels = sound.Stereo ? 2 : 1;
        return AudioClip.FromInterleaved(name, Interleave(sound, source, channels), channels, AudioEngine.SampleRate);
    }

    /// <summary>A description out of range is refused whole, every problem named, before anything is allocated.</summary>
    private static void ThrowIfOutOfRange(SoundDescription sound, string source)
    {
        var problems = SoundLimits.Check(sound);
        if (problems.Count > 0)
            throw new InvalidDataException($"{source}: " + string.Join("; ", problems.Select(p => $"{p.Place}: {p.Reason}")));
    }

    private static float[] Interleave(SoundDescription sound, string source, int channels)
    {
        var left = Mix(sound, source, out var right, out var length);
        var interleaved = new float[length * channels];
        for (var i = 0; i < length; i++)
        {
            interleaved[i * channels] = left[i];
            if (right != null) interleaved[i * channels + 1] = right[i];
        }
        Normalise(interleaved, sound.Peak);
        return interleaved;
    }

    private static float[] Mix(SoundDescription sound, string source, out float[]? right, out int length)
    {
        const int rate = AudioEngine.SampleRate;
        float[] left;
        if (sound.IsMusic)
        {
            if (sound.Bars < 1) throw new InvalidDataException($"{source}: a track needs bars.");
            length = (int)Math.Round(sound.MusicSeconds * rate);
            left = new float[length + (int)(TailSeconds * rate)];
            right = sound.Stereo ? new float[left.Length] : null;
            RenderParts(sound, left, right, source);
        }
        else
        {
            if (sound.Layers.Count == 0) throw new InvalidDataException($"{source}: an effect needs layers.");
            var natural = sound.Layers.Max(l => l.Start + l.Envelope.Duration(l.Envelope.NaturalGate));
            length = (int)Math.Round((sound.Length > 0f ? sound.Length : natural) * rate);
            left = new float[Math.Max(length, (int)Math.Ceiling(natural * rate)) + (int)(TailSeconds * rate)];
            right = sound.Stereo ? new float[left.Length] : null;
            var seed = 1;
            foreach (var layer in sound.Layers) LayerRenderer.Render(layer, 0f, -1f, 0, 1f, 0f, layer.Seed + seed++, left, right, source);
        }
        if (length <= 0) throw new InvalidDataException($"{source}: the sound has no length.");
        if (sound.Loop)
        {
            Fold(left, length);
            if (right != null) Fold(right, length);
        }
        else
        {
            FadeEnd(left, length);
            if (right != null) FadeEnd(right, length);
        }
        return left;
    }

    /// <summary>
    /// Half the parts render into the track's own buffers while the other half render beside them on a worker
    /// thread into buffers of its own, added at the end: a track loads in about half the time. Every further
    /// worker would hold a whole track's buffers too, and with the songs loading beside one another while the game
    /// starts, such buffers were most of its memory.
    /// </summary>
    private static void RenderParts(SoundDescription sound, float[] left, float[]? right, string source)
    {
        var parts = sound.Parts;
        var half = parts.Count / 2;
        var otherLeft = half > 0 ? new float[left.Length] : left;
        var otherRight = half > 0 && right != null ? new float[left.Length] : right;
        var others = Task.Run(() =>
        {
            for (var i = half; i < parts.Count; i++) RenderPart(sound, parts[i], otherLeft, otherRight, source);
        });
        try
        {
            for (var i = 0; i < half; i++) RenderPart(sound, parts[i], left, right, source);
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
        if (half == 0) return;
        Add(left, otherLeft);
        if (right != null) Add(right, otherRight!);
    }

    private static void Add(float[] into, float[] from)
    {
        for (var i = 0; i < into.Length; i++) into[i] += from[i];
    }

    private static void RenderPart(SoundDescription sound, SynthPart part, float[] left, float[]? right, string source)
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

    /// <summary>Adds everything past the loop's end onto its start, so the loop point is seamless.</summary>
    private static void Fold(float[] samples, int length)
    {
        for (var i = length; i < samples.Length; i++) samples[i % length] += samples[i];
    }

    /// <summary>A few milliseconds of fade where a one-shot is cut, so its end never clicks.</summary>
    private static void FadeEnd(float[] samples, int length)
    {
        var fade = Math.Min(length, (int)(EdgeFadeSeconds * AudioEngine.SampleRate));
        for (var i = 0; i < fade; i++) samples[length - 1 - i] *= i / (float)fade;
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        var scale = Math.Clamp(peak, 0f, 1f) / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }
}
