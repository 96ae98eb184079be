/*
 * Collects problems in a parsed sound description without rendering it. Check tests the peak, then
 * follows either the track rules (tempo, bars, instruments, parts and their notes) or the effect
 * rules, and last the description's own layers in both cases. The helpers append to one shared
 * list and go on after a bad value, so one pass reports many problems; only an unusable tempo cuts
 * the track checks short. Numeric ranges go through the local Range function, passed down as a
 * delegate.
 */
using System.Globalization;

namespace Engine.Audio.Synthesis;

/// <summary>
/// The ranges a sound description must keep to, each problem with its place in the file. A value outside them
/// would allocate without bound, divide by zero, or render silence without a word (a pitch above hearing).
/// </summary>
public static class SoundLimits
{
    /// <summary>
    /// Also caps each start, sweep, envelope and vibrato delay time in a layer.
    /// </summary>
    public const float MaxEffectSeconds = 30f;
    public const float MaxTrackSeconds = 600f;
    public const float MaxHz = 20000f;
    private const float MinHz = 1f;
    /// <summary>
    /// These three lists must match the names LayerRenderer accepts, including case. A name listed
    /// only here would pass the check and then throw during rendering; one known only there would
    /// be reported as wrong.
    /// </summary>
    private static readonly string[] Waves = ["sine", "triangle", "square", "saw", "noise"];
    private static readonly string[] Curves = ["exp", "linear"];
    private static readonly string[] FilterTypes = ["lowpass", "bandpass", "highpass"];

    /// <summary>Every value out of range, as (JSON place, reason); empty when the sound can be rendered.</summary>
    public static IReadOnlyList<(string Place, string Reason)> Check(SoundDescription sound)
    {
        var found = new List<(string, string)>();
        void Range(string place, float value, float min, float max, string unit = "")
        {
            // NaN compares false with both limits, so it needs the finite test. The limits
            // themselves are allowed: a peak of 1 passes, while 1.5 gives "1.5 is outside
            // 0.001..1".
            if (!float.IsFinite(value) || value < min || value > max)
                found.Add((place, $"{Show(value)}{unit} is outside {Show(min)}..{Show(max)}{unit}"));
        }
        Range("$.peak", sound.Peak, 0.001f, 1f);
        // IsTrack is wider than SoundDescription.IsMusic, so a description with bars but no tempo
        // gets a tempo problem here instead of being judged as an effect.
        if (IsTrack(sound)) CheckTrack(sound, found, Range);
        else
        {
            Range("$.length", sound.Length, 0f, MaxEffectSeconds, " s");
            if (sound.Layers.Count == 0) found.Add(("$.layers", "an effect needs layers"));
        }
        // Runs for tracks too, so layers placed directly on a track must meet the effect rule of a
        // pitch in Hz.
        for (var i = 0; i < sound.Layers.Count; i++) CheckLayer(sound.Layers[i], $"$.layers[{i}]", found, Range, absolutePitch: true);
        return found;
    }

    /// <summary>A description with bars, parts or instruments is a track whatever its tempo says.</summary>
    public static bool IsTrack(SoundDescription sound) =>
        sound.Bpm != 0f || sound.Bars != 0 || sound.Parts.Count > 0 || sound.Instruments.Count > 0;

    private static void CheckTrack(SoundDescription sound, List<(string, string)> found, Action<string, float, float, float, string> range)
    {
        // Written as a negation so that NaN is caught as well. Returning here keeps MusicSeconds
        // from dividing by zero; the track's other problems show only once the tempo is usable.
        if (!(sound.Bpm > 0f) || !float.IsFinite(sound.Bpm))
        {
            found.Add(("$.bpm", $"a track needs a tempo above 0 beats per minute (it is {Show(sound.Bpm)})"));
            return;
        }
        range("$.bpm", sound.Bpm, 20f, 400f, " bpm");
        if (sound.Bars < 1 || sound.Bars > 512) found.Add(("$.bars", $"{sound.Bars} bars is outside 1..512"));
        if (sound.BeatsPerBar < 1 || sound.BeatsPerBar > 32) found.Add(("$.beatsPerBar", $"{sound.BeatsPerBar} beats a bar is outside 1..32"));
        // Bars and beats can each be in range and still make too long a track: 512 bars of 4 beats
        // at 120 bpm last 1024 s.
        if (sound.Bars >= 1 && sound.BeatsPerBar >= 1 && sound.MusicSeconds > MaxTrackSeconds)
            found.Add(("$.bars", $"the track lasts {sound.MusicSeconds:0} s, longer than {MaxTrackSeconds:0} s"));
        foreach (var (name, instrument) in sound.Instruments)
            for (var i = 0; i < instrument.Layers.Count; i++)
                CheckLayer(instrument.Layers[i], $"$.instruments.{name}.layers[{i}]", found, range, absolutePitch: false);
        for (var i = 0; i < sound.Parts.Count; i++)
        {
            var part = sound.Parts[i];
            var place = $"$.parts[{i}]";
            // Instrument names are looked up exactly as the part spells them.
            if (!sound.Instruments.ContainsKey(part.Instrument)) found.Add((place + ".instrument", $"no instrument '{part.Instrument}'"));
            range(place + ".step", part.Step, 1f / 64f, 64f, " beats");
            range(place + ".gain", part.Gain, 0f, 10f, "");
            range(place + ".pan", part.Pan, -1f, 1f, "");
            range(place + ".gate", part.Gate, 0f, 1f, "");
            // From and To are bar numbers, and both may equal the bar count.
            if (part.From < 0 || part.From > sound.Bars) found.Add((place + ".from", $"bar {part.From} is outside 0..{sound.Bars}"));
            if (part.To < 0 || part.To > sound.Bars) found.Add((place + ".to", $"bar {part.To} is outside 0..{sound.Bars}"));
            CheckNotes(part, place, found);
        }
    }

    /// <summary>Every note the part plays must be a note name; a song would otherwise fail only as it renders.</summary>
    private static void CheckNotes(SynthPart part, string place, List<(string, string)> found)
    {
        var steps = part.Pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Steps are separated by spaces and "+" joins the notes of one step, so "x . C4+E4 -"
        // yields x, C4 and E4. A stray "+" yields an empty name, which is reported.
        var notes = steps.Where(s => s is not ("." or "-")).SelectMany(s => s.Split('+')).ToList();
        // "x" stands for the part's own note, so that note is checked only when the pattern uses
        // it.
        if (notes.Contains("x") && !IsNote(part.Note)) found.Add((place + ".note", $"'{part.Note}' is not a note name"));
        // Distinct reports a wrong name once, however often the pattern repeats it.
        foreach (var note in notes.Where(n => n != "x").Distinct())
            if (!IsNote(note)) found.Add((place + ".pattern", $"'{note}' is not a note name"));
    }

    private static bool IsNote(string note)
    {
        try
        {
            // Using the real parser keeps this check in step with it: "C#4" and "Bb3" pass, "H4"
            // and "C10" do not.
            NoteNames.Frequency(note);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static void CheckLayer(SynthLayer layer, string place, List<(string, string)> found,
        Action<string, float, float, float, string> range, bool absolutePitch)
    {
        if (!Waves.Contains(layer.Wave)) found.Add((place + ".wave", $"wave '{layer.Wave}' is not one of {string.Join(", ", Waves)}"));
        if (!Curves.Contains(layer.Curve)) found.Add((place + ".curve", $"curve '{layer.Curve}' is not one of {string.Join(", ", Curves)}"));
        range(place + ".start", layer.Start, 0f, MaxEffectSeconds, " s");
        range(place + ".sweep", layer.Sweep, 0f, MaxEffectSeconds, " s");
        // Two octaves either way, a frequency factor from 0.25 to 4.
        range(place + ".detune", layer.Detune, -2400f, 2400f, " cents");
        range(place + ".gain", layer.Gain, 0f, 10f, "");
        range(place + ".pan", layer.Pan, -1f, 1f, "");
        // A missing pitch and an empty one differ here: empty is always a problem, missing only
        // for an effect's layer that is not noise.
        if (layer.Pitch is { } pitch)
        {
            if (pitch.Length == 0) found.Add((place + ".pitch", "a pitch needs one value or two"));
            for (var j = 0; j < pitch.Length; j++) range($"{place}.pitch[{j}]", pitch[j], MinHz, MaxHz, " Hz");
        }
        else if (absolutePitch && layer.Wave != "noise") found.Add((place + ".pitch", "an effect's layer needs a pitch in Hz"));
        // The lower limit stays above zero because a ratio multiplies the note's frequency.
        for (var j = 0; j < layer.Ratio.Length; j++) range($"{place}.ratio[{j}]", layer.Ratio[j], 0.001f, 64f, "");
        var e = layer.Envelope;
        range(place + ".envelope.attack", e.Attack, 0f, MaxEffectSeconds, " s");
        range(place + ".envelope.decay", e.Decay, 0f, MaxEffectSeconds, " s");
        range(place + ".envelope.hold", e.Hold, 0f, MaxEffectSeconds, " s");
        range(place + ".envelope.release", e.Release, 0f, MaxEffectSeconds, " s");
        // Sustain is held to 0..1 with no unit, unlike the four times above.
        range(place + ".envelope.sustain", e.Sustain, 0f, 1f, "");
        if (layer.Filter is { } f)
        {
            if (!FilterTypes.Contains(f.Type)) found.Add((place + ".filter.type", $"filter '{f.Type}' is not one of {string.Join(", ", FilterTypes)}"));
            // LayerRenderer reads the first and last cut-off without testing the length, so an
            // empty list would fail there.
            if (f.Cutoff.Length == 0) found.Add((place + ".filter.cutoff", "a cut-off needs one value or two"));
            for (var j = 0; j < f.Cutoff.Length; j++) range($"{place}.filter.cutoff[{j}]", f.Cutoff[j], 10f, MaxHz, " Hz");
            range(place + ".filter.q", f.Q, 0.1f, 30f, "");
            range(place + ".filter.sweep", f.Sweep, 0f, MaxEffectSeconds, " s");
        }
        if (layer.Vibrato is { } v)
        {
            range(place + ".vibrato.rate", v.Rate, 0f, 50f, " Hz");
            // 24 semitones swing the pitch by up to a factor of 4 each way.
            range(place + ".vibrato.depth", v.Depth, 0f, 24f, " semitones");
            range(place + ".vibrato.delay", v.Delay, 0f, MaxEffectSeconds, " s");
        }
    }

    /// <summary>
    /// The invariant culture writes 0.5 with a point on every machine, and seven digits show 0.1f
    /// as 0.1.
    /// </summary>
    private static string Show(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
