using System.Globalization;
using System.Numerics;
using Engine.Input;

namespace Host;

/// <summary>
/// Scripted input for headless runs and tests. One notice per line: frame number (1 is the first frame), then
/// "press", "move" or "release", pointer id, x and y in screen pixels as the game sees them (bottom-left origin,
/// y up); or "key", a key's name (<see cref="Key"/>, e.g. H) and "down" or "up". Blank lines and lines starting
/// with '#' are skipped. Pointer notices reach the game through <see cref="PointerInput"/> and keys through
/// <see cref="Keyboard"/>, the same way the window's mouse, fingers and keys do.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptedPointerEvent> events;
    private readonly List<ScriptedKeyEvent> keys;
    private int next;
    private int nextKey;

    public InputScript(IEnumerable<ScriptedPointerEvent> events, IEnumerable<ScriptedKeyEvent>? keys = null)
    {
        // Stable: notices of one frame keep their written order.
        this.events = events.OrderBy(e => e.Frame).ToList();
        this.keys = (keys ?? []).OrderBy(e => e.Frame).ToList();
    }

    public IReadOnlyList<ScriptedPointerEvent> Events => events;
    public IReadOnlyList<ScriptedKeyEvent> KeyEvents => keys;

    /// <summary>Longest line: a notice is at most five short fields.</summary>
    public const int MaxLineLength = 256;

    /// <summary>Reads a script file; <see cref="FormatException"/> or <see cref="IOException"/> say what is wrong with it.</summary>
    public static InputScript Load(string path) => Parse(ScriptFile.ReadText(path, "an input script"), Path.GetFileName(path));

    public static InputScript Parse(string text, string sourceName = "input script")
    {
        var parsed = new List<ScriptedPointerEvent>();
        var keys = new List<ScriptedKeyEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            if (lines[n].Length > MaxLineLength)
                throw new FormatException($"{sourceName}:{n + 1}: the line is longer than {MaxLineLength} characters");
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var place = $"{sourceName}:{n + 1}";
            if (fields.Length > 1 && fields[1].Equals("key", StringComparison.OrdinalIgnoreCase)) keys.Add(ParseKeyLine(fields, line, place));
            else parsed.Add(ParseLine(fields, line, place));
        }
        return new InputScript(parsed, keys);
    }

    /// <summary>Hands the notices of <paramref name="frame"/> to the input; call it once per frame, in frame order.</summary>
    public void Apply(int frame, PointerInput input)
    {
        while (nextKey < keys.Count && keys[nextKey].Frame <= frame)
        {
            var k = keys[nextKey++];
            Keyboard.SetHeld(k.Key, k.Down);
        }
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

    private static ScriptedKeyEvent ParseKeyLine(string[] fields, string line, string place)
    {
        if (fields.Length != 4) throw new FormatException($"{place}: expected 'frame key NAME down|up', got '{line}'");
        var frame = Frame(fields[0], place);
        if (!Enum.TryParse<Key>(fields[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(fields[2], out _))
            throw new FormatException($"{place}: unknown key '{fields[2]}'");
        var down = fields[3].ToLowerInvariant() switch
        {
            "down" => true,
            "up" => false,
            _ => throw new FormatException($"{place}: a key goes 'down' or 'up', got '{fields[3]}'"),
        };
        return new ScriptedKeyEvent(frame, key, down);
    }

    private static int Frame(string text, string place)
    {
        var frame = Int(text, "frame", place);
        return frame >= 1 ? frame : throw new FormatException($"{place}: frame numbers start at 1, got {frame}");
    }

    private static ScriptedPointerEvent ParseLine(string[] fields, string line, string place)
    {
        if (fields.Length != 5)
            throw new FormatException($"{place}: expected 'frame press|move|release pointer x y', got '{line}'");
        var frame = Frame(fields[0], place);
        var phase = fields[1].ToLowerInvariant() switch
        {
            "press" => PointerPhase.Press,
            "move" => PointerPhase.Move,
            "release" => PointerPhase.Release,
            _ => throw new FormatException($"{place}: unknown action '{fields[1]}' (press, move, release or key)"),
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
