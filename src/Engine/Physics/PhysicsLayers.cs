namespace Engine.Physics;

/// <summary>
/// The 32 named physics layers of one physics world and which pairs of them collide.
/// Content replaces the names and the matrix through <see cref="Apply"/>; until then the engine's own set is in force.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>The names in force until content sets its own, by index.</summary>
    public static readonly string[] DefaultNames =
    {
        "Default", "FloorAndSurfaces", "Walls", "SurfaceBlockers", "NoCollisions", "LowestEdge",
        "OverlapChecker_DONT_USE_MANUALLY", "Combineable", "Puddles", "BallPhysics", "Touchable", "UI",
    };

    private readonly string[] names = new string[Count];
    private readonly int[] collidesWith = new int[Count];

    public PhysicsLayers() => Apply(new PhysicsLayerSettings());

    /// <summary>Raised after the names or the matrix change, so colliders can refresh their filters.</summary>
    public event Action? Changed;

    /// <summary>The layer's name, or an empty string for an unnamed index.</summary>
    public string NameOf(int index) => (uint)index < Count ? names[index] : "";

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public int MaskOf(string name)
    {
        var index = IndexOf(name);
        return index < 0 ? 0 : MaskOf(index);
    }

    public int MaskOf(string first, string second) => MaskOf(first) | MaskOf(second);

    public static int MaskOf(int index) => (uint)index < Count ? 1 << index : 0;

    /// <summary>The mask of every layer that <paramref name="layer"/> collides with.</summary>
    public int CollisionMaskOf(int layer) => (uint)layer < Count ? collidesWith[layer] : 0;

    public bool Collide(int a, int b) => (CollisionMaskOf(a) & MaskOf(b)) != 0;

    /// <summary>Sets whether two layers collide (and trigger each other); the matrix stays symmetric.</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a >= Count || (uint)b >= Count) throw new ArgumentOutOfRangeException(nameof(a), "Layers are numbered 0 to 31.");
        if (collide) { collidesWith[a] |= 1 << b; collidesWith[b] |= 1 << a; }
        else { collidesWith[a] &= ~(1 << b); collidesWith[b] &= ~(1 << a); }
        Changed?.Invoke();
    }

    /// <summary>
    /// Replaces the names and the matrix. Every pair collides except the listed ignored pairs and the layers
    /// that collide with nothing. Unknown layer names in pairs are reported and skipped.
    /// </summary>
    public void Apply(PhysicsLayerSettings settings)
    {
        var source = settings.Names ?? DefaultNames;
        if (source.Length > Count) throw new ArgumentException($"At most {Count} physics layers can be named; {source.Length} were given.");
        for (var i = 0; i < Count; i++) names[i] = i < source.Length ? source[i] ?? "" : "";
        for (var i = 0; i < Count; i++) collidesWith[i] = -1;
        foreach (var name in settings.CollideWithNothing ?? Array.Empty<string>())
        {
            var index = Require(name);
            if (index < 0) continue;
            collidesWith[index] = 0;
            for (var i = 0; i < Count; i++) collidesWith[i] &= ~(1 << index);
        }
        foreach (var pair in settings.IgnoredPairs ?? Array.Empty<LayerPair>())
        {
            int a = Require(pair.A), b = Require(pair.B);
            if (a < 0 || b < 0) continue;
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        Changed?.Invoke();
    }

    private int Require(string name)
    {
        var index = IndexOf(name);
        if (index < 0) Diagnostics.Log.Warning($"Physics layer settings name the unknown layer '{name}'.");
        return index;
    }
}
