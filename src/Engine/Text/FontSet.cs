using Engine.Content;

namespace Engine.Text;

/// <summary>The named fonts of the game ("Fonts/FontSet"): each a file and the fonts to try for characters it lacks.</summary>
public sealed class FontSet : DataAsset
{
    public const string Location = "Fonts/FontSet";

    /// <summary>The first font is the default of every text that names none.</summary>
    public List<FontEntry> Fonts = new();
}

/// <summary>One named font of a <see cref="FontSet"/>.</summary>
[Serializable]
public sealed class FontEntry
{
    public string Name = "";
    /// <summary>Content path of the font file, e.g. "Fonts/NotoSans-Regular.ttf".</summary>
    public string File = "";
    /// <summary>Which face of a font collection.</summary>
    public int FaceIndex;
    /// <summary>Names of the fonts tried in order for characters this one lacks; theirs follow on.</summary>
    public List<string> Fallbacks = new();
}
