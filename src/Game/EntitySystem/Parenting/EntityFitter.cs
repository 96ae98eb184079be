using System.Numerics;
using Wendle;

namespace EntitySystem.Parenting;

/// <summary>Pushes a landing point back onto a surface when the entity's edge would hang over its rim.</summary>
public class EntityFitter : BaseWendleBehaviour
{
    private readonly Vector2[] _points = new Vector2[3];
    private readonly float[] _distanceBatch = new float[3];
    private readonly bool[] _resultBatch = new bool[3];

    public Vector2 ModifyLanding(Surface surface, Vector2 testPos, float maxDistance)
    {
        var basePoint = testPos + new Vector2(0f, 0.01f);
        var e = DraggableMaster?.GetEntityBounds(true).Extents.X ?? 0f;
        _points[0] = basePoint - new Vector2(e, 0f);
        _points[1] = basePoint;
        _points[2] = basePoint + new Vector2(e, 0f);
        var results = _resultBatch;
        var distances = _distanceBatch;
        if (surface.CanFitDown(_points, maxDistance, ref results, ref distances)) return testPos;
        bool left = _resultBatch[0], centre = _resultBatch[1], right = _resultBatch[2];
        if (left && right) return testPos;
        if (!left && !right) return testPos - new Vector2(0f, World.Time.DeltaTime);
        if (!centre) return testPos;
        var from = left ? _points[2] : _points[0];
        var d = surface.GetCollider()?.GetRaycastDistanceAgainst(new Vector2(from.X, basePoint.Y - 1.2f * CentreDistance(surface)), left ? -Vector2.UnitX : Vector2.UnitX) ?? -1f;
        if (d < 0f) return testPos;
        return left ? testPos - new Vector2(d, 0f) : testPos + new Vector2(d, 0f);
    }

    /// <summary>
    /// How far below the centre the surface lies. A hit beyond the allowed distance is recorded as -1, which
    /// would start the side cast above the point and miss the rim: the real distance is used then.
    /// </summary>
    private float CentreDistance(Surface surface)
    {
        if (_distanceBatch[1] >= 0f) return _distanceBatch[1];
        var real = surface.GetCollider()?.GetRaycastDistanceAgainst(_points[1], -Vector2.UnitY) ?? 0f;
        return MathF.Max(real, 0f);
    }
}
