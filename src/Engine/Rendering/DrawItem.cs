namespace Engine.Rendering;

/// <summary>A renderer in final draw order, with the level it sorted in and the masks that affect it.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public DrawLevel Level;
    /// <summary>Bit i set: mask i of the frame's mask list affects this renderer.</summary>
    public UInt128 Masks;
}
