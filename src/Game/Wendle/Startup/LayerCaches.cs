using Engine.Physics;
using Engine.Rendering;

namespace Wendle.Startup;

/// <summary>Layer indices, masks and drawing resources looked up once in a world and kept for it.</summary>
public sealed class LayerCaches
{
    public int CombinationLayer = -1;
    public int CombinationLayerMask = -1;
    public PhysicsLayers? CombinationLayersFrom;
    /// <summary>The floor, wall, surface-blocker and no-collision layers, in that order.</summary>
    public readonly int[] FloorLayers = new int[4];
    public readonly int[] FloorMasks = new int[4];
    public PhysicsLayers? FloorLayersFrom;
    public MaterialPropertyBlock? ShadowBlock;
    public ShaderLibrary? ShadowShaders;
    public Material? ShadowMaterial;
    public int BallLayer = -1;
    public int BallLayerMask = -1;
    public PhysicsLayers? BallLayersFrom;
    public int OverlapLayer;
    public int OverlapLayerMask;
    /// <summary>The game's one-time set-up has run in this world.</summary>
    public bool GameParamsDone;
}
