using System.Numerics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Engine.Kinematics;

/// <summary>
/// One chain of an IK solver: <see cref="TransformCount"/> transforms ending at the <see cref="Effector"/>
/// (a two-bone limb is 3: upper, lower, effector), reaching for <see cref="Target"/>, which may be swapped
/// at any time. <see cref="Initialize"/> collects the bones root first and their default rotations (a bone's
/// rest rotation, else its rotation then); <see cref="Prepare"/> measures world positions and lengths.
/// </summary>
[Serializable]
public sealed class IKChain
{
    public Transform? Effector;
    public Transform? Target;
    public int TransformCount = 3;

    [NotCloned] private Transform[]? bones;
    [NotCloned] private Vector2[]? positions;
    [NotCloned] private float[]? lengths;
    [NotCloned] private Quaternion[]? defaultRotations;
    [NotCloned] private Quaternion[]? unsolvedRotations;
    [NotCloned] private Vector2 unsolvedEffector;

    /// <summary>The chain's transforms, root first; empty until initialised or when the effector has too few ancestors.</summary>
    public IReadOnlyList<Transform> Bones => bones ?? [];
    public bool IsValid => bones is { Length: > 1 };
    /// <summary>World positions of the bones at the last preparation, root first.</summary>
    public ReadOnlySpan<Vector2> Positions => positions;
    /// <summary>Distances between consecutive bones at the last preparation (one fewer than the bones).</summary>
    public ReadOnlySpan<float> Lengths => lengths;

    /// <summary>Where the chain reaches: the target, or the effector's own place when it has none.</summary>
    public Vector2 TargetPosition => Target != null && Target.Object.IsAlive ? Target.Position2D : unsolvedEffector;

    /// <summary>How many ancestors an effector must have for <see cref="TransformCount"/> transforms.</summary>
    public static string? Check(Transform? effector, int transformCount)
    {
        if (effector == null) return "it has no Effector";
        if (transformCount < 2) return $"TransformCount is {transformCount}; a chain needs at least 2 transforms";
        var available = 1;
        for (var t = effector.Parent; t != null; t = t.Parent) available++;
        return transformCount > available
            ? $"TransformCount is {transformCount} but '{effector.Object.Name}' has only {available} transforms up to its root"
            : null;
    }

    public void Initialize()
    {
        bones = null;
        if (Effector == null || Check(Effector, TransformCount) != null) return;
        bones = new Transform[TransformCount];
        var t = Effector;
        for (var i = TransformCount - 1; i >= 0; i--, t = t.Parent!) bones[i] = t;
        positions = new Vector2[TransformCount];
        lengths = new float[TransformCount - 1];
        defaultRotations = new Quaternion[TransformCount];
        unsolvedRotations = new Quaternion[TransformCount];
        for (var i = 0; i < bones.Length; i++)
            defaultRotations[i] = bones[i].Object.GetComponent<Bone>()?.RestRotation ?? bones[i].LocalRotation;
        Prepare();
    }

    /// <summary>Puts every bone back to its default local rotation.</summary>
    public void RestoreDefaultPose()
    {
        if (!IsValid) return;
        for (var i = 0; i < bones!.Length; i++) bones[i].LocalRotation = defaultRotations![i];
    }

    public void Prepare()
    {
        if (!IsValid) return;
        for (var i = 0; i < bones!.Length; i++) positions![i] = bones[i].Position2D;
        for (var i = 0; i < lengths!.Length; i++) lengths[i] = Vector2.Distance(positions![i], positions[i + 1]);
    }

    internal void SaveUnsolved()
    {
        for (var i = 0; i < bones!.Length; i++) unsolvedRotations![i] = bones[i].LocalRotation;
        unsolvedEffector = bones[^1].Position2D;
    }

    internal void BlendWithUnsolved(float weight)
    {
        for (var i = 0; i < bones!.Length; i++)
            bones[i].LocalRotation = Quaternion.Slerp(unsolvedRotations![i], bones[i].LocalRotation, weight);
    }
}
