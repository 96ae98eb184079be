using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>
/// The screen as layouts ask about it: size in pixels, aspect and dots per inch. A density below 1 means the
/// screen reports none (headless, or no device facts), and nothing physical can be worked out.
/// </summary>
public readonly record struct ScreenMetrics(int PixelWidth, int PixelHeight, float Dpi)
{
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 0f;
    public bool HasKnownDpi => Dpi >= 1f;
    /// <summary>The screen's height in centimetres; null when its density is unknown.</summary>
    public float? PhysicalHeightCentimetres => HasKnownDpi ? PixelHeight / Dpi * 2.54f : null;

    /// <summary>This frame's screen: the main camera's viewport (the drawing surface), the device's density.</summary>
    public static ScreenMetrics Of(World world)
    {
        var device = world.GetSystem<DeviceInfo>();
        var camera = Camera.Main(world);
        var width = camera?.PixelWidth ?? device?.PixelWidth ?? 0;
        var height = camera?.PixelHeight ?? device?.PixelHeight ?? 0;
        return new ScreenMetrics(width, height, device?.Dpi ?? 0f);
    }
}
