using NativeDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Engine.Physics;

/// <summary>Pulls the two anchors towards <see cref="DistanceJoint.Distance"/> apart on a damped spring.</summary>
public sealed class SpringJoint : DistanceJoint
{
    private float frequency = 1f;
    private float dampingRatio;

    /// <summary>How stiff the spring is, as its oscillation frequency in hertz.</summary>
    public float Frequency
    {
        get => frequency;
        set { frequency = MathF.Max(0.001f, value); Reconfigure(); }
    }

    /// <summary>0: no damping; 1: critically damped.</summary>
    public float DampingRatio
    {
        get => dampingRatio;
        set { dampingRatio = Math.Clamp(value, 0f, 1f); Reconfigure(); }
    }

    internal override bool IsRigid => false;

    internal override void Configure(NativeDistanceJoint joint)
    {
        joint.Frequency = frequency;
        joint.DampingRatio = dampingRatio;
    }

    private void Reconfigure()
    {
        if (Native is NativeDistanceJoint joint) Configure(joint);
    }
}
