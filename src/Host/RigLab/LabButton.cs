using Engine.SceneGraph;

namespace Host.RigLab;

/// <summary>A button of the lab's bar: its object (placed on screen each frame) and what a press does.</summary>
internal sealed record LabButton(SceneObject Object, Action Press);
