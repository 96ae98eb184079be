using Engine.Diagnostics;
using Engine.SceneGraph;
using Wendle.Core;
using Wendle.Libraries;

namespace Code;

/// <summary>The scene curtain as the rest of the game uses it: the one curtain of the run, and whether it moves.</summary>
public static class Fader
{
    private sealed class State
    {
        public FaderCanvas? Canvas;
    }

    private static readonly PerWorld<State> _state = new();

    /// <summary>True from the start of a curtain fade until it has completed.</summary>
    public static bool IsFading { get; set; }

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
    public static bool HasCanvas => _state.Current.Canvas is { IsAlive: true };

    /// <summary>The curtain, made from the common asset's template on first use (again if it was destroyed); none without one.</summary>
    public static FaderCanvas? GetCanvas()
    {
        var state = _state.Current;
        if (state.Canvas != null && state.Canvas.IsAlive) return state.Canvas;
        var world = World.Current;
        var template = Common.Find()?.FadeCanvas;
        if (world == null || template == null) return null;
        state.Canvas = template.Instantiate(world).GetComponent<FaderCanvas>();
        if (state.Canvas == null) Log.Error("The curtain template has no FaderCanvas.");
        return state.Canvas;
    }
}
