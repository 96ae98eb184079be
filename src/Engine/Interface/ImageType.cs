namespace Engine.Interface;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and middle stretched (panels of any size from one picture).</summary>
    Sliced,
    /// <summary>The picture repeated at its own size from the rectangle's bottom-left corner.</summary>
    Tiled,
}
