namespace Engine.Text;

/// <summary>One shaped cluster before lines are made: its characters, glyphs and advance, and where a line may break.</summary>
internal struct ShapedCluster
{
    public int Start;
    public int Length;
    public int FirstGlyph;
    public int GlyphCount;
    /// <summary>The pen's move past it, the letter spacing after it included.</summary>
    public float Advance;
    /// <summary>The letter spacing after it, which a line's width leaves out when it is the line's last.</summary>
    public float Spacing;
    public FontFace Face;
    public float Size;
    public int Style;
    public bool IsSpace;
    public bool IsNewline;
    /// <summary>A line may end before it (ideographs, kana).</summary>
    public bool BreakBefore;
}
