namespace Engine.Interface;

public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenOverlay,
    /// <summary>Filling a camera's view, in its world units (the curtain: its elements have world positions).</summary>
    ScreenCamera,
}
