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

    public override string ToString() => Name;

    public void Dispose()
    {
        Shaper.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }
}
