using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>Clips its element's children (and pointer hits on them) to its rectangle: the viewport of a scroll area.</summary>
public sealed class InterfaceMask : Component
{
    /// <summary>Whether the element's own graphic still draws (off for an invisible viewport).</summary>
    public bool ShowGraphic { get; set; } = true;
}
