namespace Engine.Rendering;

/// <summary>How a renderer responds to the sprite masks that affect it.</summary>
public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
