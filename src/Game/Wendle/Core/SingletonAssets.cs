namespace Wendle.Core;

/// <summary>
/// Every single asset loaded so far, so a new game world can drop them all: each belongs to the content library
/// that loaded it, and a world built later has a library of its own whose assets are other objects. Locked, so a
/// tool or test that builds worlds on two threads cannot break the list.
/// </summary>
public static class SingletonAssets
{
    private static readonly List<Action> _forgets = new();

    internal static void Loaded(Action forget)
    {
        lock (_forgets) _forgets.Add(forget);
    }

    /// <summary>Drops every loaded single asset; each loads again on its next use, from the running world's content.</summary>
    public static void ForgetAll()
    {
        Action[] forgets;
        lock (_forgets)
        {
            forgets = _forgets.ToArray();
            _forgets.Clear();
        }
        foreach (var forget in forgets) forget();
    }
}
