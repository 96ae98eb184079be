using System.Numerics;

namespace Engine.Physics.Geometry;

/// <summary>A 2D affine map (rotation, scale, mirror and translation) taken from a transform's 3D matrix.</summary>
internal readonly struct Affine2
{
    public readonly Vector2 X;
    public readonly Vector2 Y;
    public readonly Vector2 Translation;

    public Affine2(Vector2 x, Vector2 y, Vector2 translation)
    {
        X = x;
        Y = y;
        Translation = translation;
    }

    public static Affine2 Identity => new(Vector2.UnitX, Vector2.UnitY, Vector2.Zero);

    public static Affine2 From(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));

    /// <summary>A rotation by <paramref name="radians"/> followed by a move to <paramref name="position"/>.</summary>
    public static Affine2 Rigid(Vector2 position, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Affine2(new Vector2(cos, sin), new Vector2(-sin, cos), position);
    }

    public float Determinant => X.X * Y.Y - X.Y * Y.X;

    /// <summary>The angle of the mapped x axis, in radians.</summary>
    public float Angle => MathF.Atan2(X.Y, X.X);

    /// <summary>The largest stretch of any axis; what a circle's radius scales by.</summary>
    public float MaxScale => MathF.Max(X.Length(), Y.Length());

    public Vector2 Apply(Vector2 p) => X * p.X + Y * p.Y + Translation;

    public Vector2 ApplyVector(Vector2 v) => X * v.X + Y * v.Y;

    /// <summary>This map after <paramref name="first"/>: applies <paramref name="first"/>, then this.</summary>
    public Affine2 After(in Affine2 first) => new(ApplyVector(first.X), ApplyVector(first.Y), Apply(first.Translation));

    public Affine2 Inverse()
    {
        var det = Determinant;
        if (MathF.Abs(det) < 1e-12f) return Identity;
        var inv = 1f / det;
        var x = new Vector2(Y.Y * inv, -X.Y * inv);
        var y = new Vector2(-Y.X * inv, X.X * inv);
        var t = -(x * Translation.X + y * Translation.Y);
        return new Affine2(x, y, t);
    }

    public bool NearlyEquals(in Affine2 other, float tolerance) =>
        Vector2.DistanceSquared(X, other.X) <= tolerance * tolerance &&
        Vector2.DistanceSquared(Y, other.Y) <= tolerance * tolerance &&
        Vector2.DistanceSquared(Translation, other.Translation) <= tolerance * tolerance;
}
