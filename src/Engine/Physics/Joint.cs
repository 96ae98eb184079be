using System.Numerics;
using Engine.SceneGraph;
using Simulation = nkast.Aether.Physics2D.Dynamics.World;
using NativeBody = nkast.Aether.Physics2D.Dynamics.Body;
using NativeJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine.Physics;

/// <summary>
/// Links the rigid body on this object to <see cref="ConnectedBody"/>, or to a fixed point in the world when
/// there is none. Chains of joints make ropes. The link is made (or made again) at the next physics step after
/// the joint is enabled, changed, or one of its bodies comes back.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigureConnectedAnchor = true;
    private bool enableCollision;
    private bool stale = true;

    /// <summary>The other body, or null to hang from the world at <see cref="ConnectedAnchor"/>.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; stale = true; }
    }

    /// <summary>The linked point in this object's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { anchor = value; stale = true; }
    }

    /// <summary>The linked point in the connected body's local space, or in world space without one.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; stale = true; }
    }

    /// <summary>When set, the connected anchor is taken from where <see cref="Anchor"/> lies when the link is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set { autoConfigureConnectedAnchor = value; stale = true; }
    }

    /// <summary>Whether the two linked bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; if (Native != null) Native.CollideConnected = value; }
    }

    internal NativeJoint? Native { get; private set; }

    /// <summary>Makes the simulation's joint between the two bodies, with local anchors in their frames.</summary>
    internal abstract NativeJoint Create(NativeBody connected, NativeBody own, nkast.Aether.Physics2D.Common.Vector2 connectedLocal,
        nkast.Aether.Physics2D.Common.Vector2 ownLocal, Vector2 connectedWorld, Vector2 ownWorld);

    protected void MarkStale() => stale = true;

    protected internal override void OnEnabled()
    {
        stale = true;
        World.RequireSystem<PhysicsWorld>().Add(this);
    }

    protected internal override void OnDisabled() => World.GetSystem<PhysicsWorld>()?.Remove(this);

    internal void SyncNative(Simulation simulation, NativeBody ground)
    {
        var own = GetComponent<RigidBody>();
        if (own?.Native is not { } ownBody || (connectedBody != null && connectedBody.Native == null))
        {
            ReleaseNative(simulation);
            return;
        }
        var other = connectedBody?.Native ?? ground;
        if (Native != null && !stale && Native.World != null && Native.BodyA == other && Native.BodyB == ownBody) return;
        ReleaseNative(simulation);
        var ownWorld = Transform.TransformPoint(anchor);
        if (autoConfigureConnectedAnchor)
            connectedAnchor = connectedBody == null ? ownWorld : connectedBody.Transform.InverseTransformPoint(ownWorld);
        var connectedWorld = connectedBody == null ? connectedAnchor : connectedBody.Transform.TransformPoint(connectedAnchor);
        var joint = Create(other, ownBody, other.GetLocalPoint(RigidBody.ToNative(connectedWorld)), ownBody.GetLocalPoint(RigidBody.ToNative(ownWorld)),
            connectedWorld, ownWorld);
        joint.CollideConnected = enableCollision;
        joint.Tag = this;
        simulation.Add(joint);
        Native = joint;
        stale = false;
    }

    internal void ReleaseNative(Simulation simulation)
    {
        if (Native?.World != null) simulation.Remove(Native);
        Native = null;
    }
}
