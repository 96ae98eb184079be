namespace Code.Audio;

/// <summary>Whether a playing sound's volume bends its pitch, or its pitch its volume.</summary>
public enum CrossEffectType
{
    None = 0,
    VolumeEffectsPitch = 1,
    PitchEffectsVolume = 2,
}
