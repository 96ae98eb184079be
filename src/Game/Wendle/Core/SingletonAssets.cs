namespace Wendle.Core;

/// <summary>
/// Every single asset loaded so far, so a new game world can drop them all: each belongs to the content library
/// that loaded it, and a world built later has a library of its own whose assets are other objects.
/// </summary>
public static class SingletonAssets
{
    private static readonly List<Action> _forgets = new();

    internal static void Loaded(Action forget) => _forgets.Add(forget);

    /// <summary>Drops every loaded single asset; each loads again on its next use, from the running world's content.</summary>
    public static void ForgetAll()
    {
        foreach (var forget in _forgets) forget();
        _forgets.Clear();
    }
}
