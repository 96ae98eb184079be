using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Host;

/// <summary>
/// Scripted pointer input for headless runs and tests. One notice per line: frame number (1 is the first
/// frame), "press", "move" or "release", pointer id, x and y in screen pixels as the game sees them (bottom-left origin, y up).
/// Blank lines and lines starting with '#' are skipped. The notices reach the game through
/// <see cref="PointerInput"/>, the same way the window's mouse and fingers do.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptedPointerEvent> events;
    private int next;

    public InputScript(IEnumerable<ScriptedPointerEvent> events)
    {
        // Stable: notices of one frame keep their written order.
        this.events = events.OrderBy(e => e.Frame).ToList();
    }

    public IReadOnlyList<ScriptedPointerEvent> Events => events;

    /// <summary>Longest line: a notice is five short fields.</summary>
    public const int MaxLineLength = 256;

    /// <summary>Reads a script file; <see cref="FormatException"/> or <see cref="IOException"/> say what is wrong with it.</summary>
    public static InputScript Load(string path) => Parse(ScriptFile.ReadText(path, "an input script"), Path.GetFileName(path));

    public static InputScript Parse(string text, string sourceName = "input script")
    {
        var parsed = new List<ScriptedPointerEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            if (lines[n].Length > MaxLineLength)
                throw new FormatException($"{sourceName}:{n + 1}: the line is longer than {MaxLineLength} characters");
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            parsed.Add(ParseLine(line, $"{sourceName}:{n + 1}"));
        }
        return new InputScript(parsed);
    }

    /// <summary>Hands the notices of <paramref name="frame"/> to the input; call it once per frame, in frame order.</summary>
    public void Apply(int frame, PointerInput input)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Phase)
            {
                case PointerPhase.Press: input.Press(e.PointerId, e.Position); break;
                case PointerPhase.Move: input.Move(e.PointerId, e.Position); break;
                default: input.Release(e.PointerId, e.Position); break;
            }
        }
    }

    private static ScriptedPointerEvent ParseLine(string line, string place)
    {
        var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length != 5)
            throw new FormatException($"{place}: expected 'frame press|move|release pointer x y', got '{line}'");
        var frame = Int(fields[0], "frame", place);
        if (frame < 1) throw new FormatException($"{place}: frame numbers start at 1, got {frame}");
        var phase = fields[1].ToLowerInvariant() switch
        {
            "press" => PointerPhase.Press,
            "move" => PointerPhase.Move,
            "release" => PointerPhase.Release,
            _ => throw new FormatException($"{place}: unknown action '{fields[1]}' (press, move or release)"),
        };
        return new ScriptedPointerEvent(frame, phase, Int(fields[2], "pointer id", place),
            new Vector2(Float(fields[3], "x", place), Float(fields[4], "y", place)));
    }

    private static int Int(string text, string what, string place) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{place}: {what} '{text}' is not a whole number");

    private static float Float(string text, string what, string place) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{place}: {what} '{text}' is not a number");
}
