using Wendle.Startup;

namespace Code;

/// <summary>The scene curtain's state as the rest of the game reads it.</summary>
public static class Fader
{
    /// <summary>True from the start of a curtain fade until it has completed.</summary>
    public static bool IsFading
    {
        get => WorldState.Current.Scene.IsFading;
        set => WorldState.Current.Scene.IsFading = value;
    }
}
