namespace Engine.Audio.Synthesis;

/// <summary>
/// A sound made from oscillators, read from a <c>.sound.json</c> file. An effect lists layers; a music track
/// gives a tempo and bar count, its instruments (each a set of layers) and parts that play patterns of notes.
/// </summary>
public sealed class SoundDescription
{
    /// <summary>Effects: seconds rendered (0: until the last layer ends). Music: computed from tempo and bars.</summary>
    public float Length { get; init; }
    /// <summary>The rendered sound is scaled so its loudest sample has this magnitude.</summary>
    public float Peak { get; init; } = 0.7f;
    /// <summary>Render as a seamless loop: tails that run past the end are folded back onto the start.</summary>
    public bool Loop { get; init; }
    public bool Stereo { get; init; }
    public List<SynthLayer> Layers { get; init; } = [];

    /// <summary>Beats per minute; above 0 makes this a music track.</summary>
    public float Bpm { get; init; }
    public int Bars { get; init; }
    public int BeatsPerBar { get; init; } = 4;
    public Dictionary<string, SynthInstrument> Instruments { get; init; } = new();
    public List<SynthPart> Parts { get; init; } = [];

    public bool IsMusic => Bpm > 0;

    /// <summary>Length of a music track in seconds (whole bars at the tempo).</summary>
    public float MusicSeconds => Bars * BeatsPerBar * 60f / Bpm;
}
