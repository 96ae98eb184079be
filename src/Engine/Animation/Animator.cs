using System.Text;
using Engine.Content;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Engine.Animation;

/// <summary>
/// Plays the clips of a controller on this object and the objects below it. It starts in the default
/// state; <see cref="SetTrigger"/> enters the state of that name from its start, also while another clip
/// runs; a state that ends goes back to the default unless it loops or holds. Sampling runs once a frame
/// after the per-frame hooks, sequences and tweens and before the late hooks (see <see cref="RigSystem"/>), so
/// a trigger set in a per-frame hook shows in the same frame. Events between the last sample and this one
/// fire once each, in time order, on this object's <see cref="IAnimationEventReceiver"/>s.
/// </summary>
public sealed partial class Animator : Component, IContentChecked
{
    [NotCloned] private AnimatedValue[]? values;
    // Per state, per curve of its clip: the index into values, or -1 for a curve whose path is missing.
    [NotCloned] private int[][] curveValues = [];
    [NotCloned] private List<IAnimationEventReceiver> receivers = new();
    [NotCloned] private int current = -1;
    [NotCloned] private int pending = -1;
    [NotCloned] private float time;
    private AnimatorController? controller;

    /// <summary>Setting another controller starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = null;
            current = -1;
            pending = -1;
        }
    }

    /// <summary>Playback speed of every state, on top of each state's own.</summary>
    public float Speed { get; set; } = 1f;

    public string CurrentState => current >= 0 ? Controller!.States[current].StateName : "";
    public AnimationClip? CurrentClip => current >= 0 ? Controller!.States[current].Clip : null;
    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;

    public bool HasState(string name) => Controller != null && Controller.IndexOf(name) >= 0;

    /// <summary>Enters the state of that name at the next sampling. A name that no state has is logged as an error and ignored.</summary>
    public void SetTrigger(string name)
    {
        var index = Controller?.IndexOf(name) ?? -1;
        if (index < 0)
        {
            Log.Error($"Animator on '{Name}': the trigger \"{name}\" names no state (states: {StateNames()}); it is ignored.");
            return;
        }
        pending = index;
    }

    public void CheckContent(List<string> problems)
    {
        if (Controller == null) return;
        foreach (var state in Controller.States)
        {
            if (state.Clip == null) continue;
            for (var i = 0; i < state.Clip.Curves.Count; i++)
            {
                var curve = state.Clip.Curves[i];
                var target = Find(curve.Path);
                if (target == null)
                    problems.Add($"state \"{state.StateName}\": clip '{state.Clip.ContentPath}' Curves[{i}] animates \"{curve.Path}\", which is no object below '{Object.Name}'");
                else if (curve.Property == ClipProperty.Sprite && target.Object.GetComponent<Rendering.SpriteRenderer>() == null)
                    problems.Add($"state \"{state.StateName}\": clip '{state.Clip.ContentPath}' Curves[{i}] swaps the sprite of \"{curve.Path}\", which has no SpriteRenderer");
            }
        }
    }

    protected internal override void OnEnabled() => RigSystem.For(World).Add(this);
    protected internal override void OnDisabled() => RigSystem.For(World).Remove(this);

    private string StateNames()
    {
        var names = new StringBuilder();
        foreach (var state in Controller?.States ?? [])
            names.Append(names.Length > 0 ? ", " : "").Append(state.StateName);
        return names.Length > 0 ? names.ToString() : "none";
    }

    private Transform? Find(string path)
    {
        var at = Transform;
        if (path.Length == 0 || path == ".") return at;
        foreach (var part in path.Split('/'))
        {
            at = at.Find(part);
            if (at == null) return null;
        }
        return at;
    }
}
