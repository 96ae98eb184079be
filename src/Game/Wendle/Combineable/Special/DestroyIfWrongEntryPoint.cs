using Code.UI.SceneSelect;
using Engine.SceneGraph;

namespace Wendle.Combineable.Special;

/// <summary>An object that belongs to one way into its scene: it is removed unless the scene was entered by that entry point.</summary>
public sealed class DestroyIfWrongEntryPoint : Component
{
    public string EntryPoint = "";

    protected override void OnCreated()
    {
        if (!string.Equals(SceneSelector.LastSelectedButton, EntryPoint, StringComparison.OrdinalIgnoreCase)) Object.Destroy();
    }
}
