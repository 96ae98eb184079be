using Engine.Tweening;

namespace Engine.Audio;

/// <summary>
/// A bus of the mixer. Voices routed to it are summed, filtered and scaled, then passed to its parent.
/// Its exposed parameters are "Volume" (dB; 0 is unity, -80 or lower is silent) and, on groups that have a
/// filter, "LowpassFreq" (Hz; at or above the Nyquist frequency the filter is bypassed).
/// </summary>
public sealed class MixerGroup : IParameterTarget
{
    public const string VolumeParameter = "Volume";
    public const string LowpassParameter = "LowpassFreq";
    /// <summary>Volumes at or below this many dB are silence.</summary>
    public const float SilentDecibels = -80f;
    /// <summary>Volumes above this are held here: a runaway gain would overflow the mix and stay stuck there.</summary>
    public const float MaxDecibels = 20f;

    private readonly AudioEngine engine;
    private float volume;
    private float lowpassFrequency;

    internal MixerGroup(AudioEngine engine, string name, int index, MixerGroup? parent, bool hasLowpass)
    {
        this.engine = engine;
        Name = name;
        Index = index;
        Parent = parent;
        HasLowpass = hasLowpass;
        lowpassFrequency = AudioEngine.SampleRate / 2f;
    }

    public string Name { get; }
    public MixerGroup? Parent { get; }
    public bool HasLowpass { get; }
    internal int Index { get; }

    /// <summary>Gain in decibels. Tweenable: a plain float property.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) return;
            volume = Math.Min(value, MaxDecibels);
            engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetGroupGain, Target = Index, Value = DecibelsToGain(volume) });
        }
    }

    /// <summary>Low-pass cut-off in Hz; only groups with a filter accept it.</summary>
    public float LowpassFrequency
    {
        get => lowpassFrequency;
        set
        {
            if (!HasLowpass) throw new InvalidOperationException($"Mixer group '{Name}' has no low-pass filter.");
            if (float.IsNaN(value)) return;
            lowpassFrequency = value;
            engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetGroupLowpass, Target = Index, Value = value });
        }
    }

    /// <summary>Sets an exposed parameter by name; false when this group has no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        switch (parameter)
        {
            case VolumeParameter: Volume = value; return true;
            case LowpassParameter when HasLowpass: LowpassFrequency = value; return true;
            default: return false;
        }
    }

    /// <summary>Reads an exposed parameter by name; false when this group has no such parameter.</summary>
    public bool TryGetFloat(string parameter, out float value)
    {
        switch (parameter)
        {
            case VolumeParameter: value = Volume; return true;
            case LowpassParameter when HasLowpass: value = LowpassFrequency; return true;
            default: value = 0f; return false;
        }
    }

    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public override string ToString() => Name;
}
