using Engine.Diagnostics;

namespace Engine.SceneGraph;

/// <summary>
/// The handlers of one world event. Each is called under its own guard, so a throwing handler is logged and the
/// others still run; the list is copied on change, so raising it allocates nothing and handlers may unsubscribe
/// while it runs.
/// </summary>
internal sealed class GuardedHandlers
{
    private readonly string eventName;
    private Delegate[] handlers = [];

    public GuardedHandlers(string eventName) => this.eventName = eventName;

    public void Add(Delegate? handler)
    {
        if (handler != null) handlers = [.. handlers, handler];
    }

    public void Remove(Delegate? handler)
    {
        var index = Array.LastIndexOf(handlers, handler);
        if (index < 0) return;
        var shorter = new Delegate[handlers.Length - 1];
        Array.Copy(handlers, shorter, index);
        Array.Copy(handlers, index + 1, shorter, index, shorter.Length - index);
        handlers = shorter;
    }

    public void Raise()
    {
        foreach (var handler in handlers)
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Report(handler, e); }
        }
    }

    public void Raise<TArg>(TArg argument)
    {
        foreach (var handler in handlers)
        {
            try { ((Action<TArg>)handler)(argument); }
            catch (Exception e) { Report(handler, e); }
        }
    }

    private void Report(Delegate handler, Exception e) =>
        Log.Error($"A {eventName} handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
