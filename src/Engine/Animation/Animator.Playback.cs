using Engine.SceneGraph;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>One sampling step: a pending trigger, else time moves on; then ends, events and the pose.</summary>
    internal void Advance()
    {
        if (Controller == null || Controller.States.Count == 0) return;
        if (values == null) Bind();
        if (current < 0 && pending < 0) pending = Math.Max(0, Controller.IndexOf(Controller.DefaultState));
        if (pending >= 0)
        {
            Enter(pending, 0f);
            pending = -1;
        }
        else
        {
            MoveOn(World.Time.DeltaTime * Speed * Controller.States[current].Speed);
        }
        Sample();
    }

    private void MoveOn(float seconds)
    {
        var state = Controller!.States[current];
        var length = state.Clip!.Length;
        var from = time;
        time += seconds;
        if (time < length) { FireEvents(from, time); return; }
        switch (state.AtEnd)
        {
            case StateEnd.Hold:
                FireEvents(from, length);
                time = length;
                break;
            case StateEnd.Loop when length > 0f:
                while (time >= length)
                {
                    FireEvents(from, length);
                    time -= length;
                    from = 0f;
                    FireEvents(-1f, 0f);
                }
                FireEvents(0f, time);
                break;
            case StateEnd.Loop:
                time = 0f;
                break;
            default:
                FireEvents(from, length);
                var carried = time - length;
                Enter(Math.Max(0, Controller.IndexOf(Controller.DefaultState)), 0f);
                // A clip without length takes no time, so nothing is carried into it (and nothing loops forever).
                if (carried > 0f && Controller.States[current].Clip!.Length > 0f) MoveOn(carried);
                break;
        }
    }

    /// <summary>Starts a state from its beginning: properties its clip does not drive go back to their bound values.</summary>
    private void Enter(int state, float at)
    {
        current = state;
        time = at;
        var used = curveValues[state];
        for (var v = 0; v < values!.Length; v++)
            if (Array.IndexOf(used, v) < 0) values[v].Restore();
        FireEvents(-1f, at);
    }

    private void Sample()
    {
        var clip = Controller!.States[current].Clip!;
        var used = curveValues[current];
        for (var c = 0; c < used.Length; c++)
            if (used[c] >= 0) values![used[c]].Apply(clip.Curves[c], time);
    }

    // Events after `from` up to and including `to`.
    private void FireEvents(float from, float to)
    {
        var events = Controller!.States[current].Clip!.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from || e.Time > to) continue;
            receivers.Clear();
            Object.GetComponents(receivers);
            foreach (var receiver in receivers) receiver.AnimationEvent(e.Name);
        }
    }

    // The first sampling binds, so the values bound are the authored pose however the animator was set up.
    private void Bind()
    {
        var bound = new List<AnimatedValue>();
        var targets = new List<(Transform, ClipProperty)>();
        curveValues = new int[Controller!.States.Count][];
        for (var s = 0; s < curveValues.Length; s++)
        {
            var curves = Controller!.States[s].Clip?.Curves ?? [];
            curveValues[s] = new int[curves.Count];
            for (var c = 0; c < curves.Count; c++)
            {
                var target = Find(curves[c].Path);
                if (target == null) { curveValues[s][c] = -1; continue; }
                var index = targets.IndexOf((target, curves[c].Property));
                if (index < 0)
                {
                    index = bound.Count;
                    targets.Add((target, curves[c].Property));
                    bound.Add(new AnimatedValue(target, curves[c].Property));
                }
                curveValues[s][c] = index;
            }
        }
        values = bound.ToArray();
    }
}
