using System.Globalization;
using System.Xml;

namespace Engine.Rendering;

/// <summary>
/// Sane bounds for SVG art, checked in one streaming pass before the SVG library sees a file: the library
/// recurses per nested element (deep nesting overflows the stack) and slows badly on huge paths, and a picture
/// of no size or an absurd one cannot be drawn. Our art is far inside every limit.
/// </summary>
public static class ArtLimits
{
    public const int MaxFileBytes = 2 << 20;
    public const int MaxDepth = 64;
    public const int MaxElements = 20_000;
    /// <summary>Numbers in path data and point lists, counted in pairs.</summary>
    public const int MaxPoints = 100_000;
    /// <summary>Largest width or height, in SVG pixels.</summary>
    public const float MaxSide = 16_384f;

    /// <summary>Reads the art file at <paramref name="file"/>; throws <see cref="InvalidDataException"/> naming the art and the limit it breaks.</summary>
    public static string ReadWithin(string file, string artPath)
    {
        var bytes = new FileInfo(file).Length;
        if (bytes > MaxFileBytes) throw Refusal(artPath, $"is {bytes / 1024} KB, more than the {MaxFileBytes >> 10} KB art may take");
        var text = File.ReadAllText(file);
        if (Problem(text) is { } problem) throw Refusal(artPath, problem);
        return text;
    }

    /// <summary>What is wrong with the SVG text, or null when it is within every limit.</summary>
    public static string? Problem(string svgText)
    {
        if (string.IsNullOrWhiteSpace(svgText)) return "is empty";
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersFromEntities = 0 };
        var elements = 0;
        long points = 0;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (elements == 0)
                {
                    if (reader.LocalName != "svg") return $"starts with <{reader.Name}>, not <svg>";
                    if (SideProblem(reader) is { } side) return side;
                }
                if (++elements > MaxElements) return $"has more than {MaxElements} elements";
                if (reader.Depth >= MaxDepth) return $"nests elements more than {MaxDepth} deep";
                points += NumbersIn(reader.GetAttribute("d")) / 2 + NumbersIn(reader.GetAttribute("points")) / 2;
                if (points > MaxPoints) return $"has more than {MaxPoints} points in its paths";
            }
        }
        catch (XmlException e)
        {
            return "is not readable SVG: " + e.Message;
        }
        return elements == 0 ? "has no <svg> element" : null;
    }

    private static string? SideProblem(XmlReader svg)
    {
        foreach (var attribute in (ReadOnlySpan<string>)["width", "height"])
        {
            var text = svg.GetAttribute(attribute);
            if (text is null || text.EndsWith('%')) continue;
            if (!float.TryParse(text.TrimEnd('p', 'x'), NumberStyles.Float, CultureInfo.InvariantCulture, out var side) || !(side > 0f) || side > MaxSide)
                return $"has {attribute} \"{text}\"; it must be a number above 0 and at most {MaxSide}";
        }
        if (svg.GetAttribute("viewBox") is { } viewBox)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            var numbers = parts.Select(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN).ToArray();
            if (numbers.Length != 4 || numbers.Any(n => !float.IsFinite(n)) || !(numbers[2] > 0f) || !(numbers[3] > 0f) || numbers[2] > MaxSide || numbers[3] > MaxSide)
                return $"has viewBox \"{viewBox}\"; it needs four numbers with a width and height above 0 and at most {MaxSide}";
        }
        return null;
    }

    /// <summary>How many numbers a path or point list holds, counted by their starts, without parsing them.</summary>
    private static long NumbersIn(string? data)
    {
        if (data is null) return 0;
        long count = 0;
        var inNumber = false;
        foreach (var c in data)
        {
            var digit = char.IsAsciiDigit(c) || c == '.';
            if (digit && !inNumber) count++;
            inNumber = digit || ((c == 'e' || c == 'E') && inNumber);
        }
        return count;
    }

    private static InvalidDataException Refusal(string artPath, string problem) => new($"Art '{artPath}' {problem}.");
}
