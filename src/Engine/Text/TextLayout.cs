/*
 * Turns one RichText into characters ready to draw, in a fixed order: parse the tags, apply the
 * case, shape runs into clusters, then break the clusters into lines and place them. The steps
 * pass their results on through the shared lists: a cluster refers to its glyphs, positions and
 * style by index, so those lists may only grow while a build is under way. Shaping knows nothing
 * of the rectangle, and each cluster's glyph positions start from its own pen at zero; placement
 * alone gives it an origin. The Skia objects made on the way stay alive for drawing and are
 * released together before the next build.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maths;
using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Engine.Text;

/// <summary>
/// Shapes a rich text with HarfBuzz, run by run (a run keeps one style and one face of the fallback chain), breaks
/// it into lines that fit the width and places the visible characters. Everything it makes belongs to it until the
/// next <see cref="Build"/> or <see cref="Dispose"/>.
/// </summary>
internal sealed class TextLayout : IDisposable
{
    private readonly RichTextMarkup markup = new();
    private readonly List<ShapedCluster> clusters = new();
    /// <summary>
    /// Glyph ids of all clusters end to end, parallel to glyphPositions; a cluster owns the slice
    /// from FirstGlyph for GlyphCount entries.
    /// </summary>
    private readonly List<ushort> glyphs = new();
    /// <summary>
    /// Offsets from the cluster's own origin in glyph space (y down), already scaled to the text's
    /// units.
    /// </summary>
    private readonly List<SKPoint> glyphPositions = new();
    private readonly List<TextCharacter> characters = new();
    /// <summary>
    /// Keyed by face and size only, because bold and italic hold for the whole text and the cache
    /// is emptied before each build.
    /// </summary>
    private readonly Dictionary<(FontFace, float), SKFont> skiaFonts = new();
    private readonly Dictionary<(FontFace, float), SKShader> gradients = new();
    /// <summary>
    /// The text blobs, which the characters draw from but do not dispose.
    /// </summary>
    private readonly List<IDisposable> owned = new();

    /// <summary>
    /// The live list, not a copy: the next build empties and refills it, so characters kept from
    /// before then hold disposed blobs.
    /// </summary>
    public IReadOnlyList<TextCharacter> Characters => characters;
    /// <summary>The ink of every visible character, in the element's local space; empty at the origin for no ink.</summary>
    public Bounds2 InkBounds { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>The text after tags and case changes, as shaped.</summary>
    public string Plain { get; private set; } = "";

    /// <summary>
    /// Each step reads what the one before it left in the fields, so the order cannot change.
    /// Release comes first because the lists are appended to and the caches hold the previous
    /// build's style and colours.
    /// </summary>
    public void Build(RichText text, FontLibrary fonts, Bounds2 rect)
    {
        Release();
        markup.Parse(text.Text ?? "", text.FontSize);
        Plain = Transform(markup.Plain, text);
        Shape(text, fonts);
        Place(text, rect);
    }

    /// <summary>
    /// The result must keep the length of its input, since StyleOf is indexed by UTF-16 position in
    /// the text before the case change. TextInfo.ToUpper maps unit by unit and so keeps it: "ß"
    /// stays one character instead of becoming "SS".
    /// </summary>
    private static string Transform(string plain, RichText text)
    {
        if ((text.Style & FontStyles.UpperCase) == 0) return plain;
        return CultureFor(text.Language).TextInfo.ToUpper(plain);
    }

    /// <summary>
    /// The culture decides the case rules: under "tr" an "i" becomes "İ", under the invariant
    /// culture "I". No language, or one the platform rejects, gives the invariant culture rather
    /// than an error.
    /// </summary>
    private static CultureInfo CultureFor(string? language)
    {
        if (string.IsNullOrEmpty(language)) return CultureInfo.InvariantCulture;
        try { return CultureInfo.GetCultureInfo(language); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    /// <summary>
    /// Cuts the text into the longest stretches with one style index and one face, and shapes each
    /// on its own. With a face that lacks kana, "abかな" becomes two runs, "ab" and "かな", the second
    /// in whichever face the family gives.
    /// </summary>
    private void Shape(RichText text, FontLibrary fonts)
    {
        var plain = Plain;
        var i = 0;
        FontFace? previous = null;
        while (i < plain.Length)
        {
            var style = markup.StyleOf[i];
            var span = markup.Styles[style];
            var family = fonts.Get(span.FontName ?? text.FontName);
            var face = FaceAt(plain, i, family, previous);
            var end = i + CodepointLength(plain, i);
            // The run's own face is passed as the previous one, so a space or comma inside the run
            // does not end it when that face has the glyph.
            while (end < plain.Length && markup.StyleOf[end] == style && FaceAt(plain, end, family, face) == face)
                end += CodepointLength(plain, end);
            ShapeRun(plain, i, end - i, face, text.FontSize * span.SizeFactor, style, span, text);
            previous = face;
            i = end;
        }
    }

    /// <summary>
    /// The face for the character at <paramref name="index"/>: marks, joiners, spaces and common punctuation stay
    /// with the face before them when it has them, so a cluster is never split between fonts.
    /// </summary>
    private static FontFace FaceAt(string plain, int index, FontFamily family, FontFace? previous)
    {
        var codepoint = CodepointAt(plain, index);
        // A mark or joiner stays even when the previous face has no glyph for it, as parting it
        // from its base letter would stop the two from shaping together. Spaces and punctuation
        // move on to the family's choice if the glyph is missing.
        if (previous != null && StaysWithPrevious(codepoint) && (previous.HasGlyph(codepoint) || IsMarkOrJoiner(codepoint))) return previous;
        return family.FaceFor(codepoint);
    }

    /// <summary>
    /// Binds as: mark or joiner, or ASCII that is neither letter nor digit, or one of the two
    /// listed spaces.
    /// </summary>
    private static bool StaysWithPrevious(int codepoint) =>
        IsMarkOrJoiner(codepoint) || codepoint < 0x80 && !char.IsAsciiLetterOrDigit((char)codepoint) || codepoint is 0xA0 or 0x3000;

    private static bool IsMarkOrJoiner(int codepoint)
    {
        // Zero-width joiners and variation selectors are tested by value; the Unicode categories
        // below do not cover the joiners.
        if (codepoint is 0x200C or 0x200D || codepoint is >= 0xFE00 and <= 0xFE0F) return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    private static int CodepointAt(string s, int index) =>
        CodepointLength(s, index) == 2 ? char.ConvertToUtf32(s[index], s[index + 1]) : s[index];

    /// <summary>
    /// A surrogate without its partner counts as one unit, so malformed text still moves the loops
    /// forward and never reaches ConvertToUtf32, which would throw on it.
    /// </summary>
    private static int CodepointLength(string s, int index) =>
        char.IsHighSurrogate(s[index]) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]) ? 2 : 1;

    /// <summary>
    /// Shapes one run and appends its glyphs and clusters to the shared lists. HarfBuzz answers in
    /// font units, so everything is multiplied by size over units per em: an advance of 500 in a
    /// 1000-unit face at size 36 is 18.
    /// </summary>
    private void ShapeRun(string plain, int start, int length, FontFace face, float size, int style, TextStyleSpan span, RichText text)
    {
        using var buffer = new Buffer();
        // The whole text is handed over with a range, so cluster values are indexes into the full
        // plain text and can be used on it directly.
        buffer.AddUtf16(plain, start, length);
        if (!string.IsNullOrEmpty(text.Language)) buffer.Language = new Language(text.Language);
        // Fills in only what is still unset, so the language has to be assigned before this and
        // the text added before it.
        buffer.GuessSegmentProperties();
        face.Shaper.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        var scale = size / face.UnitsPerEm;
        // Hundredths of an em at the run's own size: a setting of 10 at size 36 adds 3.6 after
        // each cluster.
        var spacing = text.CharacterSpacing / 100f * size;
        var g = 0;
        while (g < infos.Length)
        {
            var cluster = (int)infos[g].Cluster;
            var first = g;
            var pen = 0f;
            // Glyphs with the same cluster value belong together, such as a letter and its mark,
            // and become one unit that is never broken across lines.
            while (g < infos.Length && infos[g].Cluster == cluster)
            {
                // After shaping, Codepoint holds a glyph id of the face, no longer a character.
                glyphs.Add((ushort)infos[g].Codepoint);
                // HarfBuzz offsets point up and Skia's y runs down, hence the minus.
                glyphPositions.Add(new SKPoint(pen + positions[g].XOffset * scale, -positions[g].YOffset * scale));
                pen += positions[g].XAdvance * scale;
                g++;
            }
            var next = g < infos.Length ? (int)infos[g].Cluster : start + length;
            var count = g - first;
            var advance = pen;
            if (span.MonospaceEm > 0f)
            {
                // A fixed advance with the glyphs centred in it.
                advance = span.MonospaceEm * size;
                // At size 36 an mspace of 0.6em gives an advance of 21.6; a glyph 18 wide is
                // shifted by 1.8. A wider glyph gives a negative shift and sticks out equally on
                // both sides.
                var shift = (advance - pen) / 2f;
                for (var k = glyphPositions.Count - count; k < glyphPositions.Count; k++)
                    glyphPositions[k] = new SKPoint(glyphPositions[k].X + shift, glyphPositions[k].Y);
            }
            var isNewline = plain[cluster] == '\n';
            // A newline gets no advance or spacing, so whatever glyph the face returns for it
            // cannot widen a line. Letter spacing is added on top of a monospace advance too.
            clusters.Add(new ShapedCluster
            {
                Start = cluster, Length = next - cluster, FirstGlyph = glyphs.Count - count, GlyphCount = count,
                Advance = isNewline ? 0f : advance + spacing, Spacing = isNewline ? 0f : spacing, Face = face, Size = size, Style = style,
                IsSpace = IsBlank(plain, cluster, next - cluster), IsNewline = isNewline,
                BreakBefore = IsIdeographic(CodepointAt(plain, cluster)),
            });
        }
    }

    /// <summary>
    /// True when the cluster holds only white space, control characters or zero-width spaces. Such
    /// a cluster moves the pen and allows a break after it but makes no visible character. A
    /// newline also counts as blank, so line breaking tests IsNewline first.
    /// </summary>
    private static bool IsBlank(string s, int start, int length)
    {
        for (var i = start; i < start + length; i++)
            if (!char.IsWhiteSpace(s[i]) && !char.IsControl(s[i]) && s[i] != '\u200B') return false;
        return true;
    }

    /// <summary>
    /// Needs a whole code point, since the last range lies beyond a single UTF-16 unit. Kana fall
    /// within the first range.
    /// </summary>
    private static bool IsIdeographic(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>
    /// Lays the block out around a first baseline at 0, then shifts it into the rectangle, where y
    /// points up. With ascent 30, descent 10 and line height 40, two lines have baselines 0 and
    /// -40, top 30 and bottom -50, so height 80. Centred on y = 100 the top goes to 140, the shift
    /// is 110 and the baselines land on 110 and 70.
    /// </summary>
    private void Place(RichText text, Bounds2 rect)
    {
        // An infinite width is never exceeded, so without wrapping only newlines end a line.
        var lines = BreakLines(text.WordWrap ? rect.Size.X : float.PositiveInfinity);
        LineCount = lines.Count;
        var baselines = Baselines(lines, text.LineSpacing, out var blockTop, out var blockBottom);
        var (horizontal, vertical) = Split(text.Alignment);
        // The midline kinds take the middle position here for now and are corrected at the end.
        var top = vertical switch
        {
            VerticalPlace.Top => rect.Max.Y,
            VerticalPlace.Bottom => rect.Min.Y + (blockTop - blockBottom),
            _ => rect.Center.Y + (blockTop - blockBottom) / 2f,
        };
        var shiftY = top - blockTop;
        var ink = default(Bounds2?);
        for (var l = 0; l < lines.Count; l++)
        {
            var (first, end, width) = lines[l];
            var x = horizontal switch
            {
                0 => rect.Min.X,
                1 => rect.Center.X - width / 2f,
                _ => rect.Max.X - width,
            };
            for (var c = first; c < end; c++)
            {
                var cluster = clusters[c];
                if (!cluster.IsSpace && !cluster.IsNewline)
                {
                    var character = MakeCharacter(cluster, new Vector2(x, baselines[l] + shiftY), text);
                    // A character takes its Index from the list's count while it is being made, so
                    // it must be added before the next one is made.
                    characters.Add(character);
                    ink = ink is { } b ? b.Encapsulate(character.Bounds) : character.Bounds;
                }
                // Spaces move the pen as well, although they make no character.
                x += cluster.Advance;
            }
        }
        // With no visible character the bounds shrink to a point at the rectangle's centre.
        InkBounds = ink ?? new Bounds2(rect.Center, rect.Center);
        if (vertical == VerticalPlace.Midline && ink is { } inkBounds) Recentre(rect.Center.Y - inkBounds.Center.Y);
    }

    /// <summary>Moves every character by <paramref name="dy"/>: the midline kinds centre on the ink, known only once placed.</summary>
    private void Recentre(float dy)
    {
        var delta = new Vector2(0f, dy);
        foreach (var c in characters) c.Move(delta);
        InkBounds = new Bounds2(InkBounds.Min + delta, InkBounds.Max + delta);
    }

    /// <summary>
    /// Builds the drawable blob of one cluster and measures its ink. The blob keeps positions
    /// relative to the cluster's origin, so a character can be moved or posed without rebuilding
    /// it.
    /// </summary>
    private TextCharacter MakeCharacter(in ShapedCluster cluster, Vector2 origin, RichText text)
    {
        var font = FontFor(cluster.Face, cluster.Size, text.Style);
        using var builder = new SKTextBlobBuilder();
        var run = builder.AllocatePositionedRun(font, cluster.GlyphCount);
        var ids = run.Glyphs;
        var points = run.Positions;
        // A copy that outlives the builder's buffers: it is measured below and then kept by the
        // character.
        var inkGlyphs = new ushort[cluster.GlyphCount];
        for (var k = 0; k < cluster.GlyphCount; k++)
        {
            ids[k] = glyphs[cluster.FirstGlyph + k];
            points[k] = glyphPositions[cluster.FirstGlyph + k];
            inkGlyphs[k] = ids[k];
        }
        var blob = builder.Build()!;
        owned.Add(blob);
        var bounds = new SKRect[cluster.GlyphCount];
        font.GetGlyphWidths(inkGlyphs, null, bounds);
        var ink = default(SKRect?);
        for (var k = 0; k < bounds.Length; k++)
        {
            // Glyphs without an outline are left out, or their empty box at the pen would stretch
            // the union.
            if (bounds[k].IsEmpty) continue;
            var b = bounds[k];
            b.Offset(glyphPositions[cluster.FirstGlyph + k]);
            ink = ink is { } a ? SKRect.Union(a, b) : b;
        }
        // A glyph with no ink (a missing-glyph gap) still gets a box of its advance, so it can be posed.
        var box = ink ?? new SKRect(0f, -cluster.Face.Ascent * cluster.Size, cluster.Advance, cluster.Face.Descent * cluster.Size);
        // Skia's box has y down, so its bottom becomes the lower edge: a box from -20 to 5 on a
        // baseline at 110 covers 105 to 130.
        var local = new Bounds2(origin + new Vector2(box.Left, -box.Bottom), origin + new Vector2(box.Right, -box.Top));
        var gradient = text.GradientEnabled ? GradientFor(cluster.Face, cluster.Size, text) : null;
        return new TextCharacter(characters.Count, cluster.Start, cluster.Length, origin, local, cluster.Face, inkGlyphs, blob, gradient);
    }

    private SKFont FontFor(FontFace face, float size, FontStyles style)
    {
        if (skiaFonts.TryGetValue((face, size), out var font)) return font;
        // Linear metrics without hinting keep the drawn glyphs in proportion to the unhinted
        // advances they were shaped with.
        font = new SKFont(face.Typeface, size)
        {
            Subpixel = true,
            LinearMetrics = true,
            Hinting = SKFontHinting.None,
            Edging = SKFontEdging.Antialias,
            Embolden = (style & FontStyles.Bold) != 0,
            SkewX = (style & FontStyles.Italic) != 0 ? -0.22f : 0f,
        };
        skiaFonts[(face, size)] = font;
        return font;
    }

    /// <summary>The text's gradient from the top of a character's line box to its bottom, in glyph space.</summary>
    private SKShader GradientFor(FontFace face, float size, RichText text)
    {
        // One shader per face and size serves all their characters, because it is set in glyph
        // space relative to the baseline and not to a place in the text.
        if (gradients.TryGetValue((face, size), out var shader)) return shader;
        var top = text.Color * text.GradientTop;
        var bottom = text.Color * text.GradientBottom;
        shader = SKShader.CreateLinearGradient(new SKPoint(0f, -face.Ascent * size), new SKPoint(0f, face.Descent * size),
            [Rendering.RenderContext.ToSkia(top), Rendering.RenderContext.ToSkia(bottom)], SKShaderTileMode.Clamp);
        gradients[(face, size)] = shader;
        return shader;
    }

    /// <summary>Greedy lines: a line ends after a space or before an ideograph that would overflow, else mid-word.</summary>
    private List<(int First, int End, float Width)> BreakLines(float maxWidth)
    {
        var lines = new List<(int, int, float)>();
        var first = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var c = 0; c < clusters.Count; c++)
        {
            var cluster = clusters[c];
            if (cluster.IsNewline)
            {
                // The newline belongs to the line it ends, so an empty line still has a cluster to
                // take its height from. A newline at the very end of the text opens no further
                // line.
                lines.Add((first, c + 1, Width(first, c)));
                first = c + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            // Set before the overflow test, so an ideograph that does not fit can itself start the
            // next line.
            if (cluster.BreakBefore && c > first) lastBreak = c;
            // Spaces may run past the edge, since Width drops them at a line's end. Requiring c >
            // first leaves at least one cluster on each line, so even a zero width cannot stall
            // the loop.
            if (!cluster.IsSpace && x + cluster.Advance > maxWidth && c > first)
            {
                var end = lastBreak > first ? lastBreak : c;
                lines.Add((first, end, Width(first, end)));
                first = end;
                x = 0f;
                for (var k = first; k < c; k++) x += clusters[k].Advance;
                lastBreak = -1;
            }
            x += cluster.Advance;
            if (cluster.IsSpace) lastBreak = c + 1;
        }
        // Empty text still yields one line, of zero width and height.
        if (first < clusters.Count || lines.Count == 0) lines.Add((first, clusters.Count, Width(first, clusters.Count)));
        return lines;
    }

    /// <summary>Width of clusters [first, end) without the spaces that end the line.</summary>
    private float Width(int first, int end)
    {
        while (end > first && (clusters[end - 1].IsSpace || clusters[end - 1].IsNewline)) end--;
        // A line of spaces alone has no last letter whose spacing could be taken off.
        if (end == first) return 0f;
        var width = 0f;
        for (var c = first; c < end; c++) width += clusters[c].Advance;
        // Spacing after the last letter is not part of the line.
        return width - clusters[end - 1].Spacing;
    }

    /// <summary>Baselines from 0 down; the block's top (first line's ascent) and bottom (last line's descent).</summary>
    private float[] Baselines(List<(int First, int End, float Width)> lines, float lineSpacing, out float top, out float bottom)
    {
        var baselines = new float[lines.Count];
        var y = 0f;
        top = 0f;
        bottom = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var (ascent, descent, advance) = LineMetrics(lines[l].First, lines[l].End);
            if (l == 0) { y = 0f; top = ascent; }
            baselines[l] = y;
            // Overwritten for each line, so the last line's value is what remains.
            bottom = y - descent;
            // The gap below a line comes from that line's own height, not from the next one's.
            y -= advance * lineSpacing;
        }
        return baselines;
    }

    /// <summary>
    /// The tallest ascent, descent and line height are taken separately over the line's clusters,
    /// spaces included, so one larger word pushes the following line down.
    /// </summary>
    private (float Ascent, float Descent, float Advance) LineMetrics(int first, int end)
    {
        float ascent = 0f, descent = 0f, advance = 0f;
        var factor = 1f;
        var any = false;
        for (var c = first; c < end; c++)
        {
            var cluster = clusters[c];
            // The line-height tag in force at the line's first cluster decides for the whole line;
            // one opened later in it has no effect until the next line. It scales only the
            // advance, not ascent or descent.
            if (c == first) factor = markup.Styles[cluster.Style].LineHeightFactor;
            ascent = MathF.Max(ascent, cluster.Face.Ascent * cluster.Size);
            descent = MathF.Max(descent, cluster.Face.Descent * cluster.Size);
            advance = MathF.Max(advance, cluster.Face.LineHeight * cluster.Size);
            any = true;
        }
        if (!any && clusters.Count > 0)
        {
            var last = clusters[Math.Min(first, clusters.Count - 1)];
            return (last.Face.Ascent * last.Size, last.Face.Descent * last.Size, last.Face.LineHeight * last.Size);
        }
        return (ascent, descent, advance * factor);
    }

    private enum VerticalPlace { Top, Middle, Bottom, Midline }

    /// <summary>
    /// Horizontal is 0 for left, 1 for centre and 2 for right, as Place reads it.
    /// </summary>
    private static (int Horizontal, VerticalPlace Vertical) Split(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0, VerticalPlace.Top),
        TextAlignment.Top => (1, VerticalPlace.Top),
        TextAlignment.TopRight => (2, VerticalPlace.Top),
        TextAlignment.Left => (0, VerticalPlace.Middle),
        TextAlignment.Center => (1, VerticalPlace.Middle),
        TextAlignment.Right => (2, VerticalPlace.Middle),
        TextAlignment.BottomLeft => (0, VerticalPlace.Bottom),
        TextAlignment.Bottom => (1, VerticalPlace.Bottom),
        TextAlignment.BottomRight => (2, VerticalPlace.Bottom),
        TextAlignment.MidlineLeft => (0, VerticalPlace.Midline),
        TextAlignment.Midline => (1, VerticalPlace.Midline),
        _ => (2, VerticalPlace.Midline),
    };

    /// <summary>
    /// Characters still hold the blobs and shaders disposed here, so their list is emptied in the
    /// same call. Font faces are left alone: they belong to the FontLibrary and are shared with
    /// other texts.
    /// </summary>
    private void Release()
    {
        foreach (var d in owned) d.Dispose();
        owned.Clear();
        foreach (var f in skiaFonts.Values) f.Dispose();
        skiaFonts.Clear();
        foreach (var s in gradients.Values) s.Dispose();
        gradients.Clear();
        clusters.Clear();
        glyphs.Clear();
        glyphPositions.Clear();
        characters.Clear();
        LineCount = 0;
    }

    public void Dispose() => Release();
}
