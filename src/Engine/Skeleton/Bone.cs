using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>
/// A bone of a skeleton: a plain scene object whose local x axis runs along the bone for <see cref="Length"/>
/// units. The rest pose is the authored local position and rotation, taken when the bone is first created
/// (a copy keeps its original's), so game code may move bones freely and put them back in one call.
/// </summary>
public sealed class Bone : Component
{
    private bool hasRestPose;

    public float Length { get; set; } = 1f;
    public Vector3 RestPosition { get; private set; }
    public Quaternion RestRotation { get; private set; } = Quaternion.Identity;

    /// <summary>World position of the bone's far end.</summary>
    public Vector2 TipPosition => Transform.TransformPoint(new Vector2(Length, 0f));

    /// <summary>Makes the current local pose the rest pose.</summary>
    public void CaptureRestPose()
    {
        RestPosition = Transform.LocalPosition;
        RestRotation = Transform.LocalRotation;
        hasRestPose = true;
    }

    public void RestoreRestPose()
    {
        if (!hasRestPose) CaptureRestPose();
        Transform.LocalPosition = RestPosition;
        Transform.LocalRotation = RestRotation;
    }

    protected internal override void OnCreated()
    {
        if (!hasRestPose) CaptureRestPose();
    }
}
