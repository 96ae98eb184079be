using Engine.Content;

namespace Engine.Animation;

/// <summary>The states of a rig's animator: one per clip, entered by triggers of their names.</summary>
public sealed class AnimatorController : DataAsset, IContentChecked
{
    public string DefaultState { get; set; } = "idle";
    public List<AnimatorState> States { get; set; } = new();

    /// <summary>The index of the state named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].StateName == name) return i;
        return -1;
    }

    public void CheckContent(List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < States.Count; i++)
        {
            var state = States[i];
            if (state.Clip == null) problems.Add($"States[{i}] has no Clip");
            else if (!names.Add(state.StateName)) problems.Add($"States[{i}]: the state name \"{state.StateName}\" is used twice");
            if (!(state.Speed > 0f)) problems.Add($"States[{i}] has Speed {state.Speed}; it must be above 0");
        }
        if (States.Count == 0) problems.Add("it has no states; an animator with it would never animate");
        else if (IndexOf(DefaultState) < 0) problems.Add($"the default state \"{DefaultState}\" names no state");
    }
}
