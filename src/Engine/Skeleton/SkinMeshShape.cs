namespace Engine.Skeleton;

/// <summary>How a skinned part's mesh is cut from its picture.</summary>
public enum SkinMeshShape
{
    /// <summary>A full grid over the sprite's rectangle.</summary>
    Grid,
    /// <summary>The grid cells that the picture covers, so clear corners cost no vertices.</summary>
    Outline,
}
