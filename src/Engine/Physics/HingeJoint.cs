using System.Numerics;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NativeBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// Pins the two bodies together at the anchor and lets them turn about it. The hinge angle is this body's
/// turn relative to the connected one since the link was made, in degrees, counter-clockwise positive.
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool useLimits;
    private float lowerAngle;
    private float upperAngle;
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque = 1000f;

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; Apply(); }
    }

    public float LowerAngle
    {
        get => lowerAngle;
        set { lowerAngle = value; Apply(); }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set { upperAngle = value; Apply(); }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; Apply(); }
    }

    /// <summary>Degrees per second the motor aims for.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { motorSpeed = value; Apply(); }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { maxMotorTorque = MathF.Max(0f, value); Apply(); }
    }

    /// <summary>The current hinge angle in degrees (0 until linked).</summary>
    public float Angle => Native is RevoluteJoint r ? r.JointAngle * Angles.RadToDeg : 0f;

    internal override nkast.Aether.Physics2D.Dynamics.Joints.Joint Create(NativeBody connected, NativeBody own, AVector2 connectedLocal, AVector2 ownLocal,
        Vector2 connectedWorld, Vector2 ownWorld)
    {
        var joint = new RevoluteJoint(connected, own, connectedLocal, ownLocal, false);
        Configure(joint);
        return joint;
    }

    private void Apply()
    {
        if (Native is RevoluteJoint joint) Configure(joint);
    }

    private void Configure(RevoluteJoint joint)
    {
        var lower = MathF.Min(lowerAngle, upperAngle) * Angles.DegToRad;
        var upper = MathF.Max(lowerAngle, upperAngle) * Angles.DegToRad;
        joint.SetLimits(lower, upper);
        joint.LimitEnabled = useLimits;
        joint.MotorSpeed = motorSpeed * Angles.DegToRad;
        joint.MaxMotorTorque = maxMotorTorque;
        joint.MotorEnabled = useMotor;
    }
}
