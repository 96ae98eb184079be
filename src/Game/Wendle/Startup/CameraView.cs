using System.Numerics;
using Code;
using Engine.Rendering;

namespace Wendle.Startup;

/// <summary>What the scene camera last measured of its view and of the scene it pans over.</summary>
public sealed class CameraView
{
    public GameCamera? Instance;
    public Camera? Camera;
    public float RubberBandArea = 1f;
    public readonly List<Vector2> DraggablesPositions = new();
    public float MinFrameX;
    public float MaxFrameX;
    public float MaxFrameY;
    public float MinY;
    public float MinSceneX = -6.82f;
    public float MaxSceneX = 7.49f;
    public float MaxSceneY = 16f;
    public float Width;
    public Vector2 Movement;
}
