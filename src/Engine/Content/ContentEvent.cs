namespace Engine.Content;

/// <summary>
/// A list of calls authored in content (a target object, a component type, a method, an optional argument),
/// for the operations left to content. A component exposes one as a field and calls <see cref="Invoke"/>.
/// The calls are checked when the file loads: an unknown method or an argument of the wrong type is a content problem.
/// Copying the component's tree copies the event with its targets inside the tree remapped to their copies; listeners
/// added by code stay with the original.
/// </summary>
[Serializable]
public sealed class ContentEvent
{
    private List<ContentEventCall> calls = new();
    [SceneGraph.NotCloned] private List<Action>? listeners;

    public int Count => calls.Count;

    /// <summary>Runs every call in order, then the listeners; calls on destroyed targets are skipped. Allocates nothing after the first run.</summary>
    public void Invoke()
    {
        for (var i = 0; i < calls.Count; i++)
            if (calls[i].TargetAlive) calls[i].Invoke();
        if (listeners == null) return;
        for (var i = 0; i < listeners.Count; i++) listeners[i]();
    }

    /// <summary>A call from code, run after the authored calls.</summary>
    public void AddListener(Action listener) => (listeners ??= new List<Action>()).Add(listener);

    internal void Add(ContentEventCall call) => calls.Add(call);
}
