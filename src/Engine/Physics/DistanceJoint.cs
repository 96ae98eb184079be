using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NativeBody = nkast.Aether.Physics2D.Dynamics.Body;
using NativeDistanceJoint = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>Keeps the two anchors at <see cref="Distance"/> from each other, as a rigid rod.</summary>
public class DistanceJoint : Joint
{
    private float distance = 1f;
    private bool autoConfigureDistance = true;

    /// <summary>The kept distance; measured between the anchors when the link is made if <see cref="AutoConfigureDistance"/>.</summary>
    public float Distance
    {
        get => distance;
        set
        {
            distance = MathF.Max(0f, value);
            if (Native is NativeDistanceJoint joint) joint.Length = distance;
        }
    }

    public bool AutoConfigureDistance
    {
        get => autoConfigureDistance;
        set { autoConfigureDistance = value; MarkStale(); }
    }

    internal override nkast.Aether.Physics2D.Dynamics.Joints.Joint Create(NativeBody connected, NativeBody own, AVector2 connectedLocal, AVector2 ownLocal,
        Vector2 connectedWorld, Vector2 ownWorld)
    {
        if (autoConfigureDistance) distance = Vector2.Distance(connectedWorld, ownWorld);
        // A rigid rod of no length cannot point anywhere (the solver would divide by zero): it is a pin.
        if (IsRigid && distance < MinimumRodLength) return new RevoluteJoint(connected, own, connectedLocal, ownLocal, false);
        var joint = new NativeDistanceJoint(connected, own, connectedLocal, ownLocal, false) { Length = distance };
        Configure(joint);
        return joint;
    }

    private const float MinimumRodLength = 0.005f;

    internal virtual bool IsRigid => true;

    /// <summary>Sets the springiness; a plain distance joint is rigid.</summary>
    internal virtual void Configure(NativeDistanceJoint joint)
    {
        joint.Frequency = 0f;
        joint.DampingRatio = 0f;
    }
}
