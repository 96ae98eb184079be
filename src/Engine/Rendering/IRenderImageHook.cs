using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A component on the main camera's object that is handed each frame once the scene is drawn, before the interface
/// goes over it, and writes the frame that is shown. Several run in component order, each given the one before's
/// result. Only objects that carry one pay for the extra images.
/// </summary>
public interface IRenderImageHook
{
    void OnRenderImage(SKImage source, SKSurface destination);
}
