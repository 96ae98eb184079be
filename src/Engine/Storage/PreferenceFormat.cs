/*
 * Turns the preference store's dictionary into indented UTF-8 JSON bytes and back, leaving disk
 * access to the callers. PreferenceStore passes the result of Write to AtomicFile and gives Read
 * the bytes it loaded. Reading goes through ReadRoot to ReadValue for each entry, and one bad
 * entry rejects the whole file with a FormatException, on which the store starts empty and tries
 * to move the file aside. The store also runs Unstorable on keys and text before accepting them,
 * so Write receives only strings that Read will take back.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preference file: <c>{"format": 1, "values": {"key": {"type": "int", "value": 3}, ...}}</c>, types
/// "text", "float" and "int". Floats that JSON cannot hold (NaN, infinities) are written as strings.
/// </summary>
internal static class PreferenceFormat
{
    /// <summary>
    /// Write stamps this number and ReadRoot accepts no other, so raising it makes existing files
    /// unreadable unless ReadRoot learns to accept them too.
    /// </summary>
    private const int Version = 1;

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must close before the
        // buffer is copied.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Version);
            json.WriteStartObject("values");
            // Ordinal order makes the bytes depend on the contents alone, not on the order in
            // which keys were set.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Text:
                        json.WriteString("type", "text");
                        json.WriteString("value", value.Text);
                        break;
                    case PreferenceKind.Float:
                        json.WriteString("type", "float");
                        // WriteNumber throws on a non-finite float; positive infinity is written
                        // as "Infinity", which IsNonFinite parses back.
                        if (float.IsFinite(value.Float)) json.WriteNumber("value", value.Float);
                        else json.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    case PreferenceKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", value.Int);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file; throws <see cref="FormatException"/> saying what is wrong with it, and nothing else.</summary>
    public static Dictionary<string, PreferenceValue> Read(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            return ReadRoot(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException("it is not JSON: " + e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // The parser accepts escapes it cannot turn into text (a lone "\ud800"); reading them throws.
            throw new FormatException("it holds text that is not valid Unicode: " + e.Message, e);
        }
    }

    /// <summary>Why <paramref name="text"/> cannot be written as it is (a lone surrogate has no UTF-8 form), or null when it can.</summary>
    public static string? Unstorable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return $"it holds a lone surrogate (U+{(int)text[i]:X4}) at index {i}";
        }
        return null;
    }

    private static Dictionary<string, PreferenceValue> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it does not hold an object");
        // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number, which Read would report as invalid Unicode.
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version != Version)
            throw new FormatException($"it is not format {Version}");
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new FormatException("it has no \"values\" object");
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            var key = ValidText(entry.Name, "a key");
            // Assigning by index lets the last of several duplicate keys win, where Add would
            // throw an ArgumentException that Read does not translate.
            values[key] = ReadValue(key, entry.Value);
        }
        return values;
    }

    private static string ValidText(string text, string what) =>
        Unstorable(text) is { } reason ? throw new FormatException($"{what} is not valid Unicode: {reason}") : text;

    private static PreferenceValue ReadValue(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
            throw new FormatException($"\"{key}\" is not a typed value");
        switch (type.GetString())
        {
            case "text" when value.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(ValidText(value.GetString()!, $"the text of \"{key}\""));
            // A number too large for a float, such as 1e39, can parse as infinity, so finiteness
            // is checked as well.
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number):
                return PreferenceValue.Of(number);
            case "float" when value.ValueKind == JsonValueKind.String && IsNonFinite(value.GetString(), out var special):
                return PreferenceValue.Of(special);
            // Fractions and numbers beyond 32 bits, such as 2147483648, fall through to the
            // default case, as do unknown type names.
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var whole):
                return PreferenceValue.Of(whole);
            default:
                throw new FormatException($"\"{key}\" holds no valid {type.GetString()} value");
        }
    }

    /// <summary>
    /// Text such as "1.5" parses but is finite, so a quoted ordinary number is refused.
    /// </summary>
    private static bool IsNonFinite(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !float.IsFinite(value);
}
