using System.Numerics;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>The emitter's shape: where a particle starts and its direction, in the emitter object's unscaled space.</summary>
[Serializable]
public sealed class EmitterShape
{
    public EmitterShapeKind Kind = EmitterShapeKind.Point;
    /// <summary>Circle radius; the half-width of a cone's base.</summary>
    public float Radius = 0.5f;
    /// <summary>Circle: start on the rim only.</summary>
    public bool FromRim;
    /// <summary>Cone half-angle in degrees about +y.</summary>
    public float Angle = 25f;
    /// <summary>Box size.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Edge length along x, centred.</summary>
    public float Length = 1f;
    /// <summary>0 keeps the shape's direction, 1 makes every direction random.</summary>
    public float RandomDirection;

    public void Sample(RandomSource random, out Vector2 position, out Vector2 direction)
    {
        switch (Kind)
        {
            case EmitterShapeKind.Circle:
                var inside = random.InsideUnitCircle;
                var length = inside.Length();
                var outward = length > 1e-5f ? inside / length : Vector2.UnitY;
                position = outward * Radius * (FromRim ? 1f : length);
                direction = outward;
                break;
            case EmitterShapeKind.Cone:
                var across = random.Range(-1f, 1f);
                position = new Vector2(across * Radius, 0f);
                direction = FromAngle(90f - across * Angle);
                break;
            case EmitterShapeKind.Box:
                position = new Vector2(random.Range(-0.5f, 0.5f) * Size.X, random.Range(-0.5f, 0.5f) * Size.Y);
                direction = Vector2.UnitY;
                break;
            case EmitterShapeKind.Edge:
                position = new Vector2(random.Range(-0.5f, 0.5f) * Length, 0f);
                direction = Vector2.UnitY;
                break;
            default:
                position = Vector2.Zero;
                direction = FromAngle(random.Range(0f, 360f));
                break;
        }
        if (RandomDirection > 0f)
        {
            var blended = Vector2.Lerp(direction, FromAngle(random.Range(0f, 360f)), Math.Clamp(RandomDirection, 0f, 1f));
            var l = blended.Length();
            direction = l > 1e-5f ? blended / l : direction;
        }
    }

    private static Vector2 FromAngle(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }
}
