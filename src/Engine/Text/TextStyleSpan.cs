namespace Engine.Text;

/// <summary>
/// What the tags in force at a character say: its font (null: the text's own), size factor on the text's size,
/// line height factor, and fixed advance (0: the glyphs' own advances). Values, so equal spans compare equal.
/// </summary>
internal readonly record struct TextStyleSpan(string? FontName, float SizeFactor, float LineHeightFactor, float MonospaceEm)
{
    public static readonly TextStyleSpan Plain = new(null, 1f, 1f, 0f);
}
