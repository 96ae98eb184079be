using System.Numerics;
using Engine.SceneGraph;

namespace EntitySystem;

/// <summary>A test object that bobs straight up and down between 0 and 2 every four seconds.</summary>
public sealed class Test : Component
{
    private const float Height = 2f;

    protected override void OnUpdate() => Transform.LocalPosition = new Vector3(0f, PingPong(World.Time.Time, Height), 0f);

    /// <summary>0 up to <paramref name="length"/> and back down, linearly, every 2 x length.</summary>
    public static float PingPong(float t, float length)
    {
        var cycle = t - MathF.Floor(t / (2f * length)) * 2f * length;
        return length - MathF.Abs(cycle - length);
    }
}
