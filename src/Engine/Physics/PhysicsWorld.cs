using System.Numerics;
using Engine.SceneGraph;
using Simulation = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of one world: the colliders, bodies and joints, the named layers, the queries, and the
/// physics step (run in the world's fixed step), after which triggers and contacts are reported.
/// </summary>
/// <remarks>
/// Result order, which callers may rely on to break ties: overlap queries list colliders in registration
/// order (the order in which they were last enabled on an active object); casts list hits by distance, ties
/// in registration order. A buffer shorter than the results keeps the first ones in that order.
/// Every query first brings moved, resized or newly enabled colliders up to date, so what it sees is the
/// scene as it is at the call.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>How far apart two shapes may be and still count as touching.</summary>
    public const float TouchTolerance = 0.005f;
    /// <summary>How far an unlimited cast reaches.</summary>
    public const float UnlimitedDistance = 100_000f;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly QueryTree tree = new();
    private readonly TriggerTracker triggers;
    private readonly ContactTracker contacts;
    private int nextSerial;
    private int bodyEpoch;
    private int layersStamp;
    private nkast.Aether.Physics2D.Dynamics.Body? ground;

    static PhysicsWorld()
    {
        // Continuous collision builds new distance proxies for every contact in every step; a frame in steady
        // play must allocate nothing, and the scenes' bodies are slow enough not to tunnel without it.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    public PhysicsWorld(World world)
    {
        this.world = world;
        Simulation = new Simulation(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        Layers = new PhysicsLayers();
        Layers.Changed += () => layersStamp++;
        triggers = new TriggerTracker(this);
        contacts = new ContactTracker(Simulation);
        world.PhysicsStep += Step;
    }

    public PhysicsLayers Layers { get; }

    /// <summary>Units per second squared; (0, -9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => RigidBody.ToNumerics(Simulation.Gravity);
        set => Simulation.Gravity = RigidBody.ToNative(value);
    }

    /// <summary>Every collider that is taking part, in registration order (for drawing them).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Trigger pairs overlapping after the last physics step.</summary>
    public int LiveTriggerPairs => triggers.LiveCount;

    internal Simulation Simulation { get; }
    internal QueryTree Tree => tree;

    /// <summary>The fixed body that joints without a connected body hang from.</summary>
    private nkast.Aether.Physics2D.Dynamics.Body Ground =>
        ground ??= Simulation.CreateBody(default, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);

    public void Dispose()
    {
        world.PhysicsStep -= Step;
        Simulation.Clear();
    }

    internal void Register(Collider c)
    {
        if (c.Physics == this) return;
        c.Physics = this;
        c.Serial = ++nextSerial;
        c.SyncedVersion = -1;
        c.FixturesStale = true;
        colliders.Add(c);
        Sync(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        tree.Remove(c);
        c.Fixtures.Clear(Simulation);
        colliders.Remove(c);
        c.Physics = null;
        c.Body = null;
    }

    internal void Add(RigidBody body)
    {
        if (body.Physics == this) return;
        body.Physics = this;
        body.CreateNative(Simulation);
        bodies.Add(body);
        BodiesChanged();
    }

    internal void Remove(RigidBody body)
    {
        if (body.Physics != this) return;
        if (body.Native != null) Simulation.Remove(body.Native);
        body.ReleaseNative();
        bodies.Remove(body);
        body.Physics = null;
        BodiesChanged();
    }

    internal void Add(Joint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
    }

    internal void Remove(Joint joint)
    {
        joint.ReleaseNative(Simulation);
        joints.Remove(joint);
    }

    /// <summary>A body came, went or was switched: every collider looks for its body again.</summary>
    internal void BodiesChanged() => bodyEpoch++;

    /// <summary>Brings one collider's world shape, body and broadphase entry up to date.</summary>
    internal void Sync(Collider c)
    {
        if (c.Physics != this) return;
        if (!c.ShapeChanged && c.TrackedTransform.Version == c.SyncedVersion && c.SyncedBodyEpoch == bodyEpoch) return;
        var moved = c.RefreshGeometry();
        // Only a move or a change of bodies can change which body carries it.
        c.Body = FindBody(c);
        c.SyncedBodyEpoch = bodyEpoch;
        if (!c.IsQueryable) tree.Remove(c);
        else if (moved || c.ProxyId < 0) tree.Place(c);
    }

    /// <summary>Runs before every query, so the check for "nothing changed" is kept as tight as it goes.</summary>
    internal void SyncAll()
    {
        var epoch = bodyEpoch;
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colliders))
            if (c.ShapeChanged || c.SyncedBodyEpoch != epoch || c.TrackedTransform.Version != c.SyncedVersion) Sync(c);
    }

    private RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && rb.Physics == this) return rb;
        }
        return null;
    }

    private void Step(float dt)
    {
        foreach (var body in bodies) body.PullTransform();
        SyncAll();
        foreach (var c in colliders)
        {
            c.Fixtures.Sync(c, Simulation, Layers, layersStamp, c.FixturesStale);
            c.FixturesStale = false;
        }
        foreach (var joint in joints) joint.SyncNative(Simulation, Ground);
        var gravity = Gravity;
        foreach (var body in bodies) body.BeforeStep(dt, gravity);
        Simulation.Step(dt);
        foreach (var body in bodies) body.AfterStep();
        SyncAll();
        triggers.Update();
        contacts.Deliver();
    }
}
