using Engine.Diagnostics;
using Engine.Interface;
using Engine.SceneGraph;
using Wendle.Libraries;
using Wendle.Startup;

namespace Code;

/// <summary>The scene curtain as the rest of the game uses it: the one curtain of the run, and whether it moves.</summary>
public static class Fader
{
    /// <summary>True from the start of a curtain fade until it has completed.</summary>
    public static bool IsFading
    {
        get => WorldState.Current.Scene.IsFading;
        set => WorldState.Current.Scene.IsFading = value;
    }

    /// <summary>Closes the curtain; <paramref name="onComplete"/> runs once it has closed.</summary>
    public static void FadeOut(Action? onComplete)
    {
        IsFading = true;
        var canvas = GetCanvas();
        if (canvas == null)
        {
            Complete(onComplete);
            return;
        }
        canvas.FadeOut(() => Complete(onComplete));
    }

    /// <summary>Opens the curtain over the new scene; <paramref name="onComplete"/> runs as it slides away.</summary>
    public static void FadeIn(Action? onComplete)
    {
        GameSceneManager.SwitchArrived();
        // The scene that switched turned the interface off; the new one answers again.
        if (World.Current is { } world) InterfaceSystem.Of(world).Events.Enabled = true;
        IsFading = true;
        var canvas = GetCanvas();
        if (canvas == null)
        {
            Complete(onComplete);
            return;
        }
        canvas.FadeIn(() => Complete(onComplete));
    }

    private static void Complete(Action? onComplete)
    {
        IsFading = false;
        onComplete?.Invoke();
    }

    /// <summary>A curtain has been made in this run: a scene reached through a switch is behind it.</summary>
    public static bool HasCanvas => WorldState.Current.Scene.Curtain is { IsAlive: true };

    /// <summary>The curtain, made from the common asset's template on first use (again if it was destroyed); none without one.</summary>
    public static FaderCanvas? GetCanvas()
    {
        var flow = WorldState.Current.Scene;
        if (flow.Curtain != null && flow.Curtain.IsAlive) return flow.Curtain;
        var world = World.Current;
        var template = Common.Find()?.FadeCanvas;
        if (world == null || template == null) return null;
        flow.Curtain = template.Instantiate(world).GetComponent<FaderCanvas>();
        if (flow.Curtain == null) Log.Error("The curtain template has no FaderCanvas.");
        return flow.Curtain;
    }
}
