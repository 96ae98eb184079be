/*
 * Acts as the target that scene and template JSON fills in, so tests can read each kind of value
 * back. Its hooks pass through Write into the world's ProbeJournal.
 */
using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Tests.Content.Fixtures;

/// <summary>A component with one field of every kind content can set; its hooks write to the world's journal.</summary>
public sealed class Probe : Component
{
    public float Speed;
    public int Count;
    public string? Label;
    public bool Flag;
    public Vector2 Offset;
    public Vector3 Where;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public ProbeMood Mood;
    public List<int> Numbers = new();
    public IReadOnlyList<string> Tags = [];
    public IDisposable? Closer;
    public float[] Weights = [];
    public ProbeRange? Range;
    public ProbeSpan? Span;
    public Dictionary<string, float> Table = new();
    public Probe? Partner;
    public Transform? Anchor;
    public SceneObject? Thing;
    public ProbeAsset? Asset;
    public SceneTemplate? Spawn;
    public ContentEvent OnPoke = new();
    public KeyedCurve? Ease;
    public KeyedCurve? Bounce;
    /// <summary>
    /// The attribute opens this private field to content, and the -1 default tells an unset value
    /// from one that was loaded.
    /// </summary>
    [ContentField] private float secret = -1f;

    public float Secret => secret;

    /// <summary>
    /// Speed is part of the entry to show what the field held when the hook ran.
    /// </summary>
    protected internal override void OnCreated() => Write($"created {Name} speed={Speed}");
    protected internal override void OnEnabled() => Write($"enabled {Name}");

    /// <summary>
    /// Worlds without a journal simply drop the entry.
    /// </summary>
    private void Write(string entry) => World.GetSystem<ProbeJournal>()?.Entries.Add(entry);
}
