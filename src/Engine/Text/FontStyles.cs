namespace Engine.Text;

/// <summary>Style flags of a whole text.</summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    UpperCase = 4,
}
