namespace Engine.Text;

/// <summary>One shaped cluster before lines are made: its characters, glyphs and advance, and where a line may break.</summary>
internal struct ShapedCluster
{
    public int Start;
    public int Length;
    public int FirstGlyph;
    public int GlyphCount;
    public float Advance;
    public FontFace Face;
    public float Size;
    public int Style;
    public bool IsSpace;
    public bool IsNewline;
    /// <summary>A line may end before it (ideographs, kana).</summary>
    public bool BreakBefore;
}
