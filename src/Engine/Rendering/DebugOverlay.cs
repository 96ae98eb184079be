using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Developer drawing over the scene: placeholder until the overlay lands.</summary>
public sealed class DebugOverlay
{
    private readonly SceneRenderer owner;

    internal DebugOverlay(SceneRenderer owner) => this.owner = owner;

    public bool Visible { get; set; }

    internal void Draw(RenderContext context, DrawOrderBuilder order)
    {
        _ = owner;
        _ = context;
        _ = order;
    }
}
