using System.Numerics;
using Engine.Physics.Geometry;
using Engine.SceneGraph;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// A simulated body for the colliders on its object and below it. The physics step moves it and writes its
/// pose back to the transform; code that moves the transform teleports it. Angles are in degrees.
/// Settings survive switching <see cref="Simulated"/> off and on, and disabling the component. A setting given
/// as not-a-number is ignored: it would blow up every later step.
/// </summary>
public sealed class RigidBody : Component
{
    private BodyKind kind = BodyKind.Dynamic;
    private bool simulated = true;
    private float mass = 1f;
    private float gravityScale = 1f;
    private float linearDrag;
    private float angularDrag = 0.05f;
    private Vector2 velocity;
    private float angularVelocity;
    private Vector2? pendingPosition;
    private float? pendingRotation;
    private AVector2 velocityBeforeMove;
    private float angularVelocityBeforeMove;
    private bool restoreAfterStep;

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            if (Native == null) return;
            Native.BodyType = ToNative(value);
            ApplyMass();
        }
    }

    /// <summary>Off: the body, its colliders and joints leave the simulation, the queries and the triggers.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (Native != null) Native.Enabled = value;
            Physics?.BodiesChanged();
        }
    }

    /// <summary>Mass in kilograms; the shape of the colliders only spreads it (rotational inertia).</summary>
    public float Mass
    {
        get => mass;
        set { if (float.IsNaN(value)) return; mass = MathF.Max(value, 1e-4f); ApplyMass(); }
    }

    /// <summary>How much of the world's gravity pulls the body (0: none).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { if (float.IsNaN(value)) return; gravityScale = value; if (Native != null) Native.IgnoreGravity = value == 0f; }
    }

    public float LinearDrag
    {
        get => linearDrag;
        set { if (float.IsNaN(value)) return; linearDrag = MathF.Max(0f, value); if (Native != null) Native.LinearDamping = linearDrag; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { if (float.IsNaN(value)) return; angularDrag = MathF.Max(0f, value); if (Native != null) Native.AngularDamping = angularDrag; }
    }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => Native == null ? velocity : ToNumerics(Native.LinearVelocity);
        set { velocity = value; if (Native != null) { Native.LinearVelocity = ToNative(value); Native.Awake = true; } }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native == null ? angularVelocity : Native.AngularVelocity * Angles.RadToDeg;
        set { angularVelocity = value; if (Native != null) { Native.AngularVelocity = value * Angles.DegToRad; Native.Awake = true; } }
    }

    /// <summary>The body's position in the simulation (the transform's until the body exists).</summary>
    public Vector2 Position => Native == null ? Transform.Position2D : ToNumerics(Native.Position);

    /// <summary>The body's angle in degrees in the simulation.</summary>
    public float Rotation => Native == null ? Transform.Angle : Native.Rotation * Angles.RadToDeg;

    /// <summary>The world this body is part of; null while disabled.</summary>
    public PhysicsWorld? Physics { get; internal set; }

    internal Body? Native { get; set; }
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>A force in newtons, applied over the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Native is { BodyType: BodyType.Dynamic }) Native.ApplyForce(ToNative(force));
    }

    /// <summary>An instant change of momentum.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Native is { BodyType: BodyType.Dynamic }) Native.ApplyLinearImpulse(ToNative(impulse));
    }

    /// <summary>Whether any collider this body carries contains the point.</summary>
    public bool OverlapPoint(Vector2 point) => Physics != null && Physics.BodyContains(this, point);

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position) => pendingPosition = position;

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step.</summary>
    public void MoveRotation(float degrees) => pendingRotation = degrees;

    protected internal override void OnEnabled() => World.RequireSystem<PhysicsWorld>().Add(this);

    protected internal override void OnDisabled() => Physics?.Remove(this);

    internal void CreateNative(nkast.Aether.Physics2D.Dynamics.World simulation)
    {
        var pose = Affine2.From(Transform.LocalToWorld);
        var body = simulation.CreateBody(ToNative(pose.Translation), pose.Angle, ToNative(kind));
        body.Tag = this;
        body.Enabled = simulated;
        body.IgnoreGravity = gravityScale == 0f;
        body.LinearDamping = linearDrag;
        body.AngularDamping = angularDrag;
        body.LinearVelocity = ToNative(velocity);
        body.AngularVelocity = angularVelocity * Angles.DegToRad;
        Native = body;
        SyncedVersion = Transform.Version;
        ApplyMass();
    }

    /// <summary>Keeps the velocities in the settings and lets go of the simulation's body.</summary>
    internal void ReleaseNative()
    {
        if (Native == null) return;
        velocity = ToNumerics(Native.LinearVelocity);
        angularVelocity = Native.AngularVelocity * Angles.RadToDeg;
        Native = null;
    }

    internal void ApplyMass()
    {
        if (Native is not { BodyType: BodyType.Dynamic } body) return;
        body.ResetMassData();
        var inertia = body.Inertia;
        var factor = body.Mass > 0f ? mass / body.Mass : 1f;
        body.Mass = mass;
        if (inertia > 0f && !body.FixedRotation) body.Inertia = inertia * factor;
    }

    /// <summary>Code that moved the transform since the last step teleports the body there.</summary>
    internal void PullTransform()
    {
        if (Native is { } body && Transform.Version != SyncedVersion) TeleportToTransform(body);
    }

    internal void BeforeStep(float dt, Vector2 gravity)
    {
        if (Native is not { } body || !simulated) return;
        if (pendingPosition.HasValue || pendingRotation.HasValue) StartMove(body, dt);
        if (body.BodyType == BodyType.Dynamic && gravityScale != 0f && gravityScale != 1f && body.Awake)
            body.ApplyForce(ToNative(gravity * ((gravityScale - 1f) * body.Mass)));
    }

    internal void AfterStep()
    {
        if (Native is not { } body || !simulated) return;
        if (restoreAfterStep)
        {
            body.LinearVelocity = velocityBeforeMove;
            body.AngularVelocity = angularVelocityBeforeMove;
            restoreAfterStep = false;
        }
        if (body.BodyType != BodyType.Static) WriteBack(body);
    }

    private void TeleportToTransform(Body body)
    {
        var pose = Affine2.From(Transform.LocalToWorld);
        body.SetTransform(ToNative(pose.Translation), pose.Angle);
        SyncedVersion = Transform.Version;
    }

    private void StartMove(Body body, float dt)
    {
        var target = pendingPosition.HasValue ? ToNative(pendingPosition.Value) : body.Position;
        var angle = pendingRotation.HasValue ? pendingRotation.Value * Angles.DegToRad : body.Rotation;
        pendingPosition = null;
        pendingRotation = null;
        if (body.BodyType == BodyType.Static || dt <= 0f)
        {
            body.SetTransform(target, angle);
            return;
        }
        velocityBeforeMove = body.LinearVelocity;
        angularVelocityBeforeMove = body.AngularVelocity;
        restoreAfterStep = true;
        body.LinearVelocity = (target - body.Position) * (1f / dt);
        body.AngularVelocity = Angles.DeltaAngle(body.Rotation * Angles.RadToDeg, angle * Angles.RadToDeg) * Angles.DegToRad / dt;
        body.Awake = true;
    }

    private void WriteBack(Body body)
    {
        var position = ToNumerics(body.Position);
        var angle = body.Rotation;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(angle))
        {
            // Never let a blown-up solve into the scene: stop the body where its transform last was.
            Diagnostics.Log.Error($"Rigid body on '{Name}' left the simulation's range; it was stopped at its last pose.");
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
            TeleportToTransform(body);
            return;
        }
        var current = Transform.Position2D;
        if (Vector2.DistanceSquared(position, current) > 1e-12f) Transform.Position2D = position;
        // Turned by the difference from what the transform shows now, so rounding never piles up over a run.
        var turn = Angles.DeltaAngle(Affine2.From(Transform.LocalToWorld).Angle * Angles.RadToDeg, angle * Angles.RadToDeg);
        if (MathF.Abs(turn) > 1e-5f) Transform.Rotation = Angles.AboutZ(turn) * Transform.Rotation;
        SyncedVersion = Transform.Version;
    }

    internal static AVector2 ToNative(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    private static BodyType ToNative(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
