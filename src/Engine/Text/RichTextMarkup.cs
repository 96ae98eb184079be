using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Splits rich text into its plain characters and the style each has. Known tags: <c>&lt;size=N%&gt;</c> (or N
/// units, or Nem), <c>&lt;font=Name&gt;</c>, <c>&lt;line-height=N%&gt;</c> (or N units, or Nem) and
/// <c>&lt;mspace=N&gt;</c> (units, or Nem), each with its closer. A closer undoes the latest opener of its kind and
/// is dropped when there is none; an opener never closed lasts to the end. Anything else between angle brackets
/// is shown as it stands.
/// </summary>
internal sealed class RichTextMarkup
{
    private readonly StringBuilder plain = new();
    private readonly List<TextStyleSpan> styles = new();
    private readonly List<int> styleOf = new();
    private readonly List<string?> fonts = new();
    private readonly List<float> sizes = new();
    private readonly List<float> lineHeights = new();
    private readonly List<float> monospaces = new();

    public string Plain { get; private set; } = "";
    /// <summary>Distinct styles; <see cref="StyleOf"/> indexes into it per UTF-16 unit of <see cref="Plain"/>.</summary>
    public IReadOnlyList<TextStyleSpan> Styles => styles;
    public IReadOnlyList<int> StyleOf => styleOf;

    /// <param name="fontSize">The text's size in units, against which absolute sizes are read.</param>
    public void Parse(string text, float fontSize)
    {
        plain.Clear();
        styles.Clear();
        styleOf.Clear();
        fonts.Clear();
        sizes.Clear();
        lineHeights.Clear();
        monospaces.Clear();
        var current = TextStyleSpan.Plain;
        var currentIndex = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryApply(text.AsSpan(i + 1, close - i - 1), fontSize))
                {
                    current = new TextStyleSpan(Top(fonts, null), Top(sizes, 1f), Top(lineHeights, 1f), Top(monospaces, 0f));
                    currentIndex = -1;
                    i = close;
                    continue;
                }
            }
            if (currentIndex < 0)
            {
                currentIndex = styles.IndexOf(current);
                if (currentIndex < 0) { currentIndex = styles.Count; styles.Add(current); }
            }
            plain.Append(text[i]);
            styleOf.Add(currentIndex);
        }
        Plain = plain.ToString();
    }

    private bool TryApply(ReadOnlySpan<char> tag, float fontSize)
    {
        if (tag.Length > 1 && tag[0] == '/')
        {
            var name = tag[1..].Trim();
            if (Is(name, "size")) Pop(sizes);
            else if (Is(name, "font")) Pop(fonts);
            else if (Is(name, "line-height")) Pop(lineHeights);
            else if (Is(name, "mspace")) Pop(monospaces);
            else return false;
            return true;
        }
        var equals = tag.IndexOf('=');
        if (equals <= 0) return false;
        var key = tag[..equals].Trim();
        var value = tag[(equals + 1)..].Trim().Trim('"');
        if (Is(key, "font"))
        {
            if (value.IsEmpty) return false;
            fonts.Add(value.ToString());
            return true;
        }
        if (!TryReadMeasure(value, fontSize, out var factor)) return false;
        if (Is(key, "size")) sizes.Add(factor);
        else if (Is(key, "line-height")) lineHeights.Add(factor);
        else if (Is(key, "mspace")) monospaces.Add(factor);
        else return false;
        return true;
    }

    /// <summary>A measure as a factor of the font size: "80%" is 0.8, "0.5em" is 0.5, "24" is 24 units.</summary>
    private static bool TryReadMeasure(ReadOnlySpan<char> value, float fontSize, out float factor)
    {
        factor = 0f;
        var divisor = fontSize;
        if (value.EndsWith("%")) { value = value[..^1]; divisor = 100f; }
        else if (value.EndsWith("em", StringComparison.OrdinalIgnoreCase)) { value = value[..^2]; divisor = 1f; }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number) || number < 0f) return false;
        factor = divisor > 0f ? number / divisor : 0f;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    private static T Top<T>(List<T> stack, T fallback) => stack.Count > 0 ? stack[^1] : fallback;

    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
    }
}
