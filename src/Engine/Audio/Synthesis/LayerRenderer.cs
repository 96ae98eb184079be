/*
 * Synthesizes a layer sample by sample: oscillator or noise, then the optional filter, then
 * envelope and gain, then pan. Render first resolves names, frequencies and durations, then loops
 * with a running phase while Sweep and Vibrato set the pitch. Output is added to what the buffers
 * hold, so layers and notes mix by repeated calls. All state is local to a call, and the seed
 * fixes the noise.
 */
namespace Engine.Audio.Synthesis;

/// <summary>Renders one layer, for one note or for an effect, adding it into the output buffers.</summary>
internal static class LayerRenderer
{
    /// <summary>
    /// Counted in the layer's own samples, so its sample 0 gives dt and the filter their first
    /// values.
    /// </summary>
    private const int RetuneInterval = 16;

    /// <summary>
    /// Adds <paramref name="layer"/> starting at sample <paramref name="at"/>. <paramref name="noteHz"/> is the
    /// note's frequency (0 for effects); <paramref name="gate"/> its sounding length (negative: the envelope's own).
    /// Samples past the buffers' end are dropped; an empty <paramref name="right"/> renders mono into <paramref name="left"/>.
    /// </summary>
    public static void Render(SynthLayer layer, float noteHz, float gate, int at, float gain, float pan, int seed,
        Span<float> left, Span<float> right, string source)
    {
        const double rate = AudioEngine.SampleRate;
        var envelope = layer.Envelope;
        // One-shot layers ignore the note's gate and sound for the envelope's natural length.
        var sounding = layer.OneShot || gate < 0f ? envelope.NaturalGate : gate;
        var duration = envelope.Duration(sounding);
        var start = at + (int)Math.Round(layer.Start * rate);
        // A zero duration gives no samples, so the loop's divisions by sweep lengths that default
        // to it never run.
        var count = (int)Math.Ceiling(duration * rate);
        // An unknown wave, curve or filter name, or a missing pitch, throws before the loop and
        // leaves the buffers untouched.
        var wave = ParseWave(layer.Wave, source);
        var (f0, f1) = Frequencies(layer, noteHz, wave, source);
        var sweep = layer.Sweep > 0f ? layer.Sweep : duration;
        var exponential = layer.Curve switch
        {
            "exp" => true,
            "linear" => false,
            _ => throw new InvalidDataException($"{source}: curve '{layer.Curve}' is not 'exp' or 'linear'."),
        };
        // Detune is in cents: 1200 doubles the frequency, -1200 halves it.
        var detune = Math.Pow(2.0, layer.Detune / 1200.0);
        var filterKind = layer.Filter == null ? (FilterKind?)null : ParseFilter(layer.Filter.Type, source);
        var filter = new StateVariableFilter();
        // Clamping the summed pans keeps both gains within 0..1.
        var (leftGain, rightGain) = Balance(Math.Clamp(layer.Pan + pan, -1f, 1f));
        var amplitude = layer.Gain * gain;
        var phase = 0.0;
        var dt = 0.0;
        // The low bit is forced on because the xorshift below would stay at zero for ever if it
        // started there.
        var noise = (uint)(seed * 2654435761u) | 1u;

        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (index < 0) continue;
            // Only left's length is tested, so a right buffer in use must be at least as long.
            if (index >= left.Length) break;
            var t = i / rate;
            // Pitch moves slowly next to the sample rate: retune every few samples.
            if (i % RetuneInterval == 0) dt = Sweep(f0, f1, t / sweep, exponential) * detune * Vibrato(layer.Vibrato, t) / rate;
            float sample;
            if (wave == Wave.Noise)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                sample = noise / (float)uint.MaxValue * 2f - 1f;
            }
            else sample = Oscillate(wave, phase, dt);
            phase += dt;
            // Keeps phase in [0, 1), which Oscillate and Blep rely on.
            phase -= Math.Floor(phase);

            if (filterKind is { } kind)
            {
                if (i % RetuneInterval == 0)
                {
                    var cut = layer.Filter!.Cutoff;
                    var fs = layer.Filter.Sweep > 0f ? layer.Filter.Sweep : duration;
                    // The cut-off glides from the first value to the last, over the filter's own
                    // sweep time or else the whole layer; a single value stays fixed.
                    filter.Tune(Sweep(cut[0], cut[^1], t / fs, exponential: true), layer.Filter.Q, rate);
                }
                sample = filter.Process(sample, kind);
            }

            sample *= envelope.Level((float)t, sounding) * amplitude;
            // Mono output ignores pan.
            if (right.IsEmpty) left[index] += sample;
            else
            {
                left[index] += sample * leftGain;
                right[index] += sample * rightGain;
            }
        }
    }

    private enum Wave { Sine, Triangle, Square, Saw, Noise }

    private static Wave ParseWave(string name, string source) => name switch
    {
        "sine" => Wave.Sine,
        "triangle" => Wave.Triangle,
        "square" => Wave.Square,
        "saw" => Wave.Saw,
        "noise" => Wave.Noise,
        _ => throw new InvalidDataException($"{source}: wave '{name}' is not sine, triangle, square, saw or noise."),
    };

    private static FilterKind ParseFilter(string name, string source) => name switch
    {
        "lowpass" => FilterKind.Lowpass,
        "bandpass" => FilterKind.Bandpass,
        "highpass" => FilterKind.Highpass,
        _ => throw new InvalidDataException($"{source}: filter '{name}' is not lowpass, bandpass or highpass."),
    };

    private static (double, double) Frequencies(SynthLayer layer, float noteHz, Wave wave, string source)
    {
        // An explicit pitch wins over the note. One value serves as both start and end, which
        // makes the sweep constant.
        if (layer.Pitch is { Length: > 0 } pitch) return (pitch[0], pitch[^1]);
        if (wave == Wave.Noise) return (0, 0);
        if (noteHz <= 0f || layer.Ratio.Length == 0)
            throw new InvalidDataException($"{source}: a {layer.Wave} layer needs a pitch (or a note and a ratio).");
        // Ratios multiply the note: 440 Hz with ratios 2 and 1 glides from 880 to 440.
        return (noteHz * layer.Ratio[0], noteHz * layer.Ratio[^1]);
    }

    private static double Sweep(double from, double to, double x, bool exponential)
    {
        // Past the sweep time x stays at 1, so the end value holds.
        x = Math.Clamp(x, 0.0, 1.0);
        if (from == to) return from;
        // Halfway from 200 to 800, the exponential curve gives 400 and the linear one 500. An end
        // at or below zero has no usable ratio, so it falls back to linear.
        return exponential && from > 0 && to > 0 ? from * Math.Pow(to / from, x) : from + (to - from) * x;
    }

    private static double Vibrato(SynthVibrato? vibrato, double t)
    {
        if (vibrato == null || t < vibrato.Delay) return 1.0;
        // Depth is in semitones, so 12 swings between half and double the pitch. Timing the sine
        // from the delay starts it at factor 1, without a jump.
        return Math.Pow(2.0, vibrato.Depth / 12.0 * Math.Sin(2 * Math.PI * vibrato.Rate * (t - vibrato.Delay)));
    }

    private static float Oscillate(Wave wave, double phase, double dt) => wave switch
    {
        Wave.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Wave.Triangle => (float)(1.0 - 4.0 * Math.Abs(phase - 0.5)),
        // Band-limited steps (polynomial BLEP) keep the bright waves from aliasing.
        Wave.Saw => (float)(2.0 * phase - 1.0 - Blep(phase, dt)),
        _ => (float)((phase < 0.5 ? 1.0 : -1.0) + Blep(phase, dt) - Blep((phase + 0.5) % 1.0, dt)),
    };

    /// <summary>
    /// Smooths a jump over one sample on either side of phase 0: with dt 0.01, phase 0.005 gives
    /// -0.25 and 0.995 gives 0.25. With dt 0 neither branch is taken, so nothing divides by zero.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    /// <summary>
    /// Lowers only the side panned away from: 0.5 gives (0.5, 1), and the centre leaves both at
    /// full gain.
    /// </summary>
    private static (float, float) Balance(float pan) => (pan > 0f ? 1f - pan : 1f, pan < 0f ? 1f + pan : 1f);
}
