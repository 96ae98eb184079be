using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Wendle.SmartLimbs;

/// <summary>One layer of a limb's blend: a position (its own, an object's, or a curve from the last target) and a weight easing towards its target.</summary>
public sealed class WeightedTargetContainer
{
    public Transform? Transform;
    public Vector2 Position;
    public Vector2 FromPosition;
    public float Lerp;
    public float Weight;
    public float TargetWeight;
    public float SnappingSpeed = 1f;
    public bool UseLerp;
    public int Rand;
    public float LerpSpeed;

    /// <summary>The curve <see cref="Rand"/> picked, kept so the blend never looks it up.</summary>
    public KeyedCurve? Curve;

    /// <summary>The layer's position: along its curve while lerping, else its object's (world for a world target), else its own.</summary>
    public Vector2 GetPosition(bool world)
    {
        if (UseLerp)
        {
            var along = Curve?.Evaluate(Lerp) ?? MathF.Min(Lerp, 1f);
            return FromPosition + (Position - FromPosition) * along;
        }
        if (Transform != null && Transform.Object.IsAlive)
            return world ? Transform.Position2D : new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        return Position;
    }
}
