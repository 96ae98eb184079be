namespace Engine.Audio.Synthesis;

/// <summary>A slow pitch wobble: <see cref="Depth"/> semitones at <see cref="Rate"/> Hz after <see cref="Delay"/> seconds.</summary>
public sealed class SynthVibrato
{
    public float Rate { get; init; } = 5f;
    public float Depth { get; init; } = 0.1f;
    public float Delay { get; init; }
}
