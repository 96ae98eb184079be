using HarfBuzzSharp;
using SkiaSharp;

namespace Engine.Text;

/// <summary>
/// One font file loaded for drawing (a Skia typeface) and for shaping (a HarfBuzz font over the same bytes).
/// Immutable once loaded, so texts on any thread may share it.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;

    internal FontFace(string name, string path, int faceIndex)
    {
        Name = name;
        Typeface = SKTypeface.FromFile(path, faceIndex)
            ?? throw new InvalidDataException($"The font file '{path}' (face {faceIndex}) could not be read; check the file in content/Fonts.");
        blob = Blob.FromFile(path);
        face = new Face(blob, faceIndex);
        UnitsPerEm = face.UnitsPerEm;
        Shaper = new HarfBuzzSharp.Font(face);
        Shaper.SetFunctionsOpenType();
        // Positions come back in font units; the layout scales them to the text's size.
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        using var font = new SKFont(Typeface, 1f);
        var metrics = font.Metrics;
        Ascent = -metrics.Ascent;
        Descent = metrics.Descent;
        LineGap = metrics.Leading;
    }

    public string Name { get; }
    public SKTypeface Typeface { get; }
    internal HarfBuzzSharp.Font Shaper { get; }
    public int UnitsPerEm { get; }
    /// <summary>Above the baseline, in ems.</summary>
    public float Ascent { get; }
    /// <summary>Below the baseline, in ems (positive).</summary>
    public float Descent { get; }
    public float LineGap { get; }
    /// <summary>Distance between baselines of single-spaced lines, in ems.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public bool HasGlyph(int codepoint) => Typeface.GetGlyph(codepoint) != 0;

    /// <summary>
    /// A line in each script the game's texts are written in, to find which of them a face serves. The CJK line is
    /// one of the game's own, so the CJK face cut down to the texts' characters still holds it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> ScriptSamples = new Dictionary<string, string>
    {
        ["Latin"] = "Hallo Welt",
        ["Cyrillic"] = "Привет мир",
        ["Greek"] = "Γειά σου",
        ["Thai"] = "สวัสดี",
        ["Devanagari"] = "नमस्ते",
        ["CJK"] = "小熊在花园里玩耍",
    };

    /// <summary>The scripts of <see cref="ScriptSamples"/> whose every letter the face has.</summary>
    public IEnumerable<string> ScriptsServed() =>
        ScriptSamples.Where(s => s.Value.EnumerateRunes().All(r => r.Value == ' ' || HasGlyph(r.Value))).Select(s => s.Key);

    /// <summary>
    /// Null when the face shapes its sample of <paramref name="script"/> into glyphs it has, with width; else why
    /// not (a cut-off file can name glyphs it cannot draw).
    /// </summary>
    public string? ShapeProblem(string script)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(ScriptSamples[script]);
        buffer.GuessSegmentProperties();
        Shaper.Shape(buffer);
        var width = 0;
        foreach (var position in buffer.GlyphPositions) width += position.XAdvance;
        if (buffer.GlyphInfos.Any(g => g.Codepoint == 0)) return $"it has no glyph for some of its {script} sample";
        if (width <= 0) return $"its {script} sample shapes to nothing";
        using var font = new SKFont(Typeface, 20f);
        using var path = font.GetTextPath(ScriptSamples[script]);
        return path.IsEmpty ? $"its {script} sample draws nothing" : null;
    }

    public override string ToString() => Name;

    public void Dispose()
    {
        Shaper.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }
}
