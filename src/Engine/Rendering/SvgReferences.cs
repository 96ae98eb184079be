using System.Text.RegularExpressions;

namespace Engine.Rendering;

/// <summary>
/// Refuses SVG text that reaches outside itself. The SVG reader would otherwise load any image or style sheet
/// an href names, anywhere on disk or the network, and expand external XML entities; art may only refer to
/// its own elements ("#id") and to inline "data:" images.
/// </summary>
internal static partial class SvgReferences
{
    public static void EnsureSelfContained(string svgText, string artPath)
    {
        foreach (Match m in HrefValue().Matches(svgText)) Check(m.Groups[1].Value, artPath);
        foreach (Match m in UrlValue().Matches(svgText)) Check(m.Groups[1].Value, artPath);
        if (ExternalDeclaration().IsMatch(svgText))
            throw new InvalidDataException($"Art '{artPath}' declares XML entities, an external document type, a style sheet or an import; art must be self-contained.");
    }

    private static void Check(string reference, string artPath)
    {
        var value = reference.Trim();
        if (value.StartsWith('#') || value.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return;
        throw new InvalidDataException($"Art '{artPath}' refers to '{value}'; art may only refer to its own elements and inline data.");
    }

    [GeneratedRegex(@"\bhref\s*=\s*[""']([^""']*)[""']", RegexOptions.IgnoreCase)]
    private static partial Regex HrefValue();

    [GeneratedRegex(@"\burl\s*\(\s*[""']?([^)""']*)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlValue();

    [GeneratedRegex(@"<!ENTITY|<!DOCTYPE[^>]*\b(SYSTEM|PUBLIC)\b|<\?xml-stylesheet|@import", RegexOptions.IgnoreCase)]
    private static partial Regex ExternalDeclaration();
}
