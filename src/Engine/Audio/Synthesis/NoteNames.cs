namespace Engine.Audio.Synthesis;

/// <summary>Note names to frequencies, equal temperament with A4 at 440 Hz.</summary>
public static class NoteNames
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static float Frequency(string note)
    {
        if (note.Length < 2 || note[0] is < 'A' or > 'G') throw new FormatException($"'{note}' is not a note name.");
        var semitone = Semitones[note[0] - 'A'];
        var at = 1;
        if (note[at] == '#') { semitone++; at++; }
        else if (note[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(note.AsSpan(at), out var octave) || octave is < -1 or > 9)
            throw new FormatException($"'{note}' is not a note name.");
        var midi = 12 * (octave + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
