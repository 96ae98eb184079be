namespace Engine.Audio.Synthesis;

/// <summary>
/// One line of a music track: an instrument playing a pattern that repeats for the whole track. The pattern
/// is steps separated by spaces: a note ("C4", "F#3"), a chord ("C4+E4+G4"), "x" (the part's
/// <see cref="Note"/>), "." (rest) or "-" (the previous note goes on for another step).
/// </summary>
public sealed class SynthPart
{
    public string Instrument { get; init; } = "";
    public string Pattern { get; init; } = "";
    /// <summary>Beats per step.</summary>
    public float Step { get; init; } = 1f;
    public float Gain { get; init; } = 1f;
    public float Pan { get; init; }
    /// <summary>Fraction of its steps a note sounds before it is released.</summary>
    public float Gate { get; init; } = 0.9f;
    /// <summary>The note an "x" step plays.</summary>
    public string Note { get; init; } = "C4";
    /// <summary>First bar (from 0) the part plays in, and the bar it stops before (0: to the end).</summary>
    public int From { get; init; }
    public int To { get; init; }
}
