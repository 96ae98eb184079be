using System.Globalization;

namespace Host.RigLab;

/// <summary>
/// Authoring steps for the lab, one per line, run in order when the tools open; they do what the bar and the
/// handles do, by name instead of by pointer, so a pose library can be re-authored from one readable file:
/// <c>rig NAME</c> (the tools onto the scene's rig NAME), <c>pose ID</c> (the rig at rest, ready to author ID),
/// <c>load ID</c> (the library's pose ID onto the rig), <c>move HANDLE X Y</c> (a limb's target, a slider or an
/// elbow to a local place), <c>turn BONE DEGREES</c> (the head's tilt, or a bone's local angle), <c>save</c>
/// (Save pose). Blank lines and text after '#' are skipped.
/// </summary>
public sealed class RigLabScript
{
    public sealed record Step(string Where, string Verb, IReadOnlyList<string> Words)
    {
        public float Number(int index) => float.Parse(Words[index], NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    // How many words follow each verb, and how many of them (the last ones) are numbers.
    private static readonly Dictionary<string, (int Words, int Numbers)> Verbs = new(StringComparer.Ordinal)
    {
        ["rig"] = (1, 0), ["pose"] = (1, 0), ["load"] = (1, 0), ["move"] = (3, 2), ["turn"] = (2, 1), ["save"] = (0, 0),
    };

    public RigLabScript(IReadOnlyList<Step> steps) => Steps = steps;

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>A step could not be carried out and the rest were not run: the run ends with a failure.</summary>
    public bool Stopped { get; set; }

    /// <summary>Reads a script file; <see cref="FormatException"/> says which line cannot be used and why.</summary>
    public static RigLabScript Load(string path) => Parse(ScriptFile.ReadText(path, "a lab script"), Path.GetFileName(path));

    public static RigLabScript Parse(string text, string sourceName = "lab script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var hash = lines[n].IndexOf('#');
            var words = (hash >= 0 ? lines[n][..hash] : lines[n]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var where = $"{sourceName}:{n + 1}";
            if (!Verbs.TryGetValue(words[0], out var shape))
                throw new FormatException($"{where}: '{words[0]}' is no lab step (the steps: {string.Join(", ", Verbs.Keys)})");
            if (words.Length - 1 != shape.Words)
                throw new FormatException($"{where}: '{words[0]}' takes {shape.Words} word{(shape.Words == 1 ? "" : "s")}, found {words.Length - 1}");
            foreach (var number in words[^shape.Numbers..])
                if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                    throw new FormatException($"{where}: '{number}' is not a finite number");
            steps.Add(new Step(where, words[0], words[1..]));
        }
        return new RigLabScript(steps);
    }
}
