namespace Engine.Text;

/// <summary>A named font and its whole fallback chain, flattened in the order faces are tried.</summary>
public sealed class FontFamily
{
    internal FontFamily(string name, FontFace[] faces)
    {
        Name = name;
        Faces = faces;
    }

    public string Name { get; }
    public IReadOnlyList<FontFace> Faces { get; }
    public FontFace Primary => Faces[0];

    /// <summary>The first face of the chain that has the character; the primary face when none has it (it draws its missing-glyph box).</summary>
    public FontFace FaceFor(int codepoint)
    {
        for (var i = 0; i < Faces.Count; i++)
            if (Faces[i].HasGlyph(codepoint)) return Faces[i];
        return Faces[0];
    }

    public override string ToString() => Name;
}
