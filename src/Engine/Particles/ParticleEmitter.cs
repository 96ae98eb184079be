using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Particles;

/// <summary>
/// Emits and simulates particles on its object; a <see cref="ParticleRenderer"/> beside it draws them. An effect is
/// a template whose objects carry emitters: playing, stopping and asking the root can take in every emitter
/// below it. It emits over time, over the distance it moves, in bursts and on request, for one
/// <see cref="Duration"/> or in a loop, and simulates in the late phase with the scaled frame time.
/// </summary>
public sealed partial class ParticleEmitter : Component, IContentChecked
{
    // Far beyond what any effect needs, and small enough that a mistyped number cannot eat the memory or freeze a
    // frame: the content check names settings beyond them, and the emitter never goes past them at run time.
    public const int ParticleLimit = 10000;
    public const float LifetimeLimit = 60f;
    public const float SizeLimit = 50f;
    public const float SpeedLimit = 500f;
    public const float RateLimit = 10000f;

    public bool PlayOnStart = true;
    public bool Loop;
    /// <summary>Seconds of one run: emission stops after it unless the emitter loops.</summary>
    public float Duration = 1f;
    public int MaxParticles = 100;
    public SimulationSpace Space = SimulationSpace.World;
    /// <summary>Non-zero: every copy emits the same pattern. Zero: each copy draws its own from the shared source.</summary>
    public int Seed;

    public ParticleFloat Lifetime = new(1f);
    public ParticleFloat StartSpeed = new(1f);
    /// <summary>World units across the particle's sprite (its larger side).</summary>
    public ParticleFloat StartSize = new(0.3f);
    /// <summary>Degrees, counter-clockwise.</summary>
    public ParticleFloat StartRotation = new(0f);
    public ParticleColor StartColor = new(Color.White);

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity;
    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag;

    /// <summary>Particles per second while emitting; may be changed while playing.</summary>
    public float RateOverTime;
    /// <summary>Particles per unit the emitter moves while emitting.</summary>
    public float RateOverDistance;
    /// <summary>Multiplies both rates (not bursts).</summary>
    public float RateMultiplier = 1f;
    public List<ParticleBurst> Bursts = new();
    public EmitterShape Shape = new();

    /// <summary>Velocity added over the particle's life (0..1), in the simulation space.</summary>
    public KeyedCurve? VelocityOverLifeX;
    public KeyedCurve? VelocityOverLifeY;
    /// <summary>Multiplies the start size over the particle's life (0..1).</summary>
    public KeyedCurve? SizeOverLife;
    /// <summary>Turning speed in degrees per second over the particle's life (0..1).</summary>
    public KeyedCurve? RotationOverLife;
    /// <summary>Multiplies the start colour over the particle's life (0..1).</summary>
    public ColorGradient? ColorOverLife;
    public ParticleCollisionSettings Collision = new();

    [NotCloned] private Particle[] particles = [];
    [NotCloned] private int liveCount;
    [NotCloned] private bool emitting;
    [NotCloned] private float time;
    [NotCloned] private float rateCarry;
    [NotCloned] private float distanceCarry;
    [NotCloned] private Vector2 lastPosition;
    [NotCloned] private RandomSource? random;
    [NotCloned] private Bounds2 bounds;

    /// <summary>Live particles of this emitter alone.</summary>
    public int ParticleCount => liveCount;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);
    /// <summary>True from <see cref="Play"/> until the duration ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsEmitting => emitting;

    /// <summary>The source of this emitter's randomness; set a seeded one to pin the pattern.</summary>
    public RandomSource Random
    {
        get => random ??= Seed != 0 ? new RandomSource(Seed) : new RandomSource((int)World.Random.NextUInt());
        set => random = value;
    }

    /// <summary>World bounds of the live particles, their sizes included; empty at the emitter when there are none.</summary>
    public Bounds2 ParticleBounds => liveCount > 0 ? bounds : new Bounds2(Transform.Position2D, Transform.Position2D);

    /// <summary>Starts a run from its beginning; an emitter already emitting goes on. Live particles stay.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForEachBelow(static e => e.Play(false)); return; }
        if (emitting) return;
        EnsureCapacity();
        emitting = true;
        time = 0f;
        rateCarry = 0f;
        distanceCarry = 0f;
        lastPosition = Transform.Position2D;
    }

    /// <summary>Stops emitting; live particles live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        if (withChildren) { ForEachBelow(static e => e.Stop(false)); return; }
        emitting = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) { ForEachBelow(static e => e.Clear(false)); return; }
        liveCount = 0;
    }

    /// <summary>Still emitting or with particles alive, here or (with children) in any emitter below.</summary>
    public bool IsPlaying(bool withChildren = true) =>
        withChildren ? AnyBelow(Transform, static e => e.emitting || e.liveCount > 0) : emitting || liveCount > 0;

    /// <summary>Any particle alive, here or (with children) in any emitter below.</summary>
    public bool HasLiveParticles(bool withChildren = true) =>
        withChildren ? AnyBelow(Transform, static e => e.liveCount > 0) : liveCount > 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, as far as <see cref="MaxParticles"/> allows.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var position = Transform.Position2D;
        count = Math.Min(count, particles.Length - liveCount);
        for (var i = 0; i < count; i++) EmitOne(position);
        MeasureBounds();
    }

    /// <summary>Makes the start colour this constant colour; with <paramref name="keepAlpha"/> the authored alpha stays.</summary>
    public void SetStartColor(Color color, bool keepAlpha)
    {
        var alpha = keepAlpha ? StartColor.Alpha : color.A;
        // A constant colour is rewritten in place (each emitter owns its start colour, copies included): a stream
        // tinted by a blending liquid sets it every frame.
        if (StartColor.Mode == ParticleValueMode.Constant)
        {
            StartColor.Color = StartColor.OtherColor = color.WithAlpha(alpha);
            return;
        }
        StartColor = new ParticleColor(color.WithAlpha(alpha));
    }

    /// <summary>Advances the emitter by <paramref name="deltaTime"/> seconds: moves and ages its particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0f) return;
        EnsureCapacity();
        StepParticles(deltaTime);
        if (emitting) EmitOverStep(deltaTime);
        lastPosition = Transform.Position2D;
        MeasureBounds();
    }

    protected internal override void OnCreated() => EnsureCapacity();

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play(false);
    }

    protected internal override void OnLateUpdate() => Simulate(World.Time.DeltaTime);

    void IContentChecked.CheckContent(List<string> problems)
    {
        if (!(Duration > 0f)) problems.Add($"Duration must be above 0 (it is {Duration})");
        if (MaxParticles < 1) problems.Add($"MaxParticles must be at least 1 (it is {MaxParticles})");
        var shortest = Lifetime.Mode == ParticleValueMode.RandomBetween ? MathF.Min(Lifetime.Min, Lifetime.Max) : Lifetime.Min;
        if (Lifetime.Mode != ParticleValueMode.OverDuration && !(shortest > 0f)) problems.Add("Lifetime must be above 0");
        foreach (var burst in Bursts)
        {
            if (burst.Time < 0f || burst.Time >= Duration) problems.Add($"a burst at {burst.Time} s lies outside the duration of {Duration} s");
            if (burst.Count < 0 || burst.Count > ParticleLimit || burst.MaxCount > ParticleLimit)
                problems.Add($"a burst at {burst.Time} s must emit 0 to {ParticleLimit} particles (it asks for {Math.Max(burst.Count, burst.MaxCount)})");
        }
        if (MaxParticles > ParticleLimit) problems.Add($"MaxParticles must be at most {ParticleLimit} (it is {MaxParticles})");
        CheckRange(problems, nameof(Lifetime), Lifetime, 0f, LifetimeLimit);
        CheckRange(problems, nameof(StartSize), StartSize, 0f, SizeLimit);
        CheckRange(problems, nameof(StartSpeed), StartSpeed, -SpeedLimit, SpeedLimit);
        CheckRange(problems, nameof(StartRotation), StartRotation, -36000f, 36000f);
        CheckRange(problems, nameof(RateOverTime), new ParticleFloat(RateOverTime), 0f, RateLimit);
        CheckRange(problems, nameof(RateOverDistance), new ParticleFloat(RateOverDistance), 0f, RateLimit);
        CheckRange(problems, nameof(Gravity), new ParticleFloat(Gravity), -SpeedLimit, SpeedLimit);
        if (Collision.Enabled && Space != SimulationSpace.World) problems.Add("collisions need a world-space emitter");
    }

    private static void CheckRange(List<string> problems, string name, ParticleFloat value, float lowest, float highest)
    {
        foreach (var v in value.Values())
        {
            if (v >= lowest && v <= highest) continue;
            problems.Add($"{name} must lie between {lowest} and {highest} (it is {v})");
            return;
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Clamp(MaxParticles, 1, ParticleLimit);
        if (particles.Length == capacity) return;
        Array.Resize(ref particles, capacity);
        liveCount = Math.Min(liveCount, capacity);
    }

    private void ForEachBelow(Action<ParticleEmitter> action) => VisitBelow(Transform, action);

    private static void VisitBelow(Transform transform, Action<ParticleEmitter> action)
    {
        var components = transform.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ParticleEmitter { IsAlive: true } emitter) action(emitter);
        for (var i = 0; i < transform.ChildCount; i++) VisitBelow(transform.GetChild(i), action);
    }

    private static bool AnyBelow(Transform transform, Func<ParticleEmitter, bool> test)
    {
        var components = transform.Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ParticleEmitter { IsAlive: true } emitter && test(emitter)) return true;
        for (var i = 0; i < transform.ChildCount; i++)
            if (AnyBelow(transform.GetChild(i), test)) return true;
        return false;
    }
}
