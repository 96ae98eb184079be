namespace Engine.Audio.Synthesis;

/// <summary>The layers one note of a music part sounds.</summary>
public sealed class SynthInstrument
{
    public List<SynthLayer> Layers { get; init; } = [];
}
