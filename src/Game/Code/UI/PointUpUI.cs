using Wendle.Maths;

namespace Code.UI;

/// <summary>Keeps its element upright while its parent tilts up to <see cref="MaxAnglesDiffFromParent"/> either way; beyond that it tilts along.</summary>
public sealed class PointUpUI : Wendle.BaseWendleBehaviour
{
    public float SmoothTime = 0.0245f;
    public float MaxAnglesDiffFromParent = 20f;

    private float _velocity;

    protected override void OnLateUpdate()
    {
        if (Transform.Parent is not { } parent) return;
        var up = parent.Up;
        // Positive when the parent's up leans to the right: the turn that brings it back to world up.
        var target = MathF.Atan2(up.X, up.Y) * 180f / MathF.PI;
        target = Math.Clamp(target, -MaxAnglesDiffFromParent, MaxAnglesDiffFromParent);
        Transform.LocalAngle = SmoothDamp.Angle(Transform.LocalAngle, target, ref _velocity, SmoothTime, World.Time.DeltaTime);
    }
}
