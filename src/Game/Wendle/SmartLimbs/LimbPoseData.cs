using System.Numerics;

namespace Wendle.SmartLimbs;

/// <summary>Where a limb's IK target goes, in the limb's local space; the rotation is carried but unused.</summary>
public struct LimbPoseData
{
    public Vector2 TargetPosition;
    public float Rotation;

    public LimbPoseData(Vector2 targetPosition, float rotation = 0f)
    {
        TargetPosition = targetPosition;
        Rotation = rotation;
    }
}
