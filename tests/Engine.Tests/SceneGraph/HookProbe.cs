/*
 * Records lifecycle hooks as "tag:hook" lines in a journal that several probes can share, so tests
 * can compare order across components. The overrides go through Note, which writes the line first
 * and throws afterwards, so a failing hook still leaves its trace.
 */
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

/// <summary>Writes every hook it receives into a journal; may be told to throw from one hook.</summary>
public sealed class HookProbe : Component
{
    /// <summary>
    /// AddComponent&lt;HookProbe&gt;() passes no arguments; with Journal left null, Note records
    /// nothing.
    /// </summary>
    public HookProbe() { }

    public HookProbe(Journal journal, string tag)
    {
        Journal = journal;
        Tag = tag;
    }

    public Journal? Journal { get; set; }
    public string Tag { get; set; } = "?";
    public string? ThrowIn { get; set; }
    public Action<HookProbe>? OnUpdateDo { get; set; }

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnStart() => Note("Start");
    protected internal override void OnUpdate()
    {
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }
    protected internal override void OnLateUpdate() => Note("Late");
    protected internal override void OnFixedUpdate() => Note("Fixed");
    protected internal override void OnEndOfFrame() => Note("EndOfFrame");
    protected internal override void OnDestroyed() => Note("Destroyed");

    private void Note(string hook)
    {
        Journal?.Add(Tag + ":" + hook);
        // The match is on the short name given to Note: "Late" triggers it, "OnLateUpdate" does
        // not.
        if (ThrowIn == hook) throw new InvalidOperationException("probe failure in " + hook);
    }
}
