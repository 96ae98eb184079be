using Engine.SceneGraph;
using Engine.Skeleton;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A sprite that is not drawn itself but decides where masked renderers show: those visible inside a mask
/// show only where a mask covers them, those visible outside only where none does. A pixel of the mask counts
/// when its alpha is at least <see cref="AlphaCutoff"/>. A mask affects renderers in the subtree of its own
/// sorting group (or the whole scene when it is in none); with <see cref="UseCustomRange"/> only those whose
/// place at that level lies above the back and at or below the front layer and order.
/// </summary>
public sealed class SpriteMask : Component
{
    private float alphaCutoff = 0.2f;
    [NotCloned] private SKColorFilter? cutoffFilter;
    private readonly LayerSlot frontLayer = new();
    private readonly LayerSlot backLayer = new();

    public Sprite? Sprite { get; set; }

    public float AlphaCutoff
    {
        get => alphaCutoff;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == alphaCutoff) return;
            alphaCutoff = clamped;
            cutoffFilter?.Dispose();
            cutoffFilter = null;
        }
    }

    public bool UseCustomRange { get; set; }
    public string FrontSortingLayerName { get => frontLayer.Name; set => frontLayer.Name = value; }
    public int FrontSortingOrder { get; set; }
    public string BackSortingLayerName { get => backLayer.Name; set => backLayer.Name = value; }
    public int BackSortingOrder { get; set; }

    internal SortKey Front(SortingLayers layers) => new(frontLayer.Index(layers), FrontSortingOrder);
    internal SortKey Back(SortingLayers layers) => new(backLayer.Index(layers), BackSortingOrder);

    /// <summary>Turns mask alpha into all or nothing at the cutoff.</summary>
    internal SKColorFilter CutoffFilter
    {
        get
        {
            if (cutoffFilter != null) return cutoffFilter;
            var alpha = new byte[256];
            var identity = new byte[256];
            for (var i = 0; i < 256; i++)
            {
                alpha[i] = i / 255f >= alphaCutoff && i > 0 ? (byte)255 : (byte)0;
                identity[i] = (byte)i;
            }
            cutoffFilter = SKColorFilter.CreateTable(alpha, identity, identity, identity);
            return cutoffFilter;
        }
    }

    /// <summary>Where its picture lies in the world: nothing shown inside it reaches further.</summary>
    internal Engine.Maths.Bounds2 Bounds => Renderer.TransformBounds(Sprite!.LocalBounds, Planar.LocalToWorld(Transform));

    /// <summary>Frames this mask has stayed the same (place, picture, cutoff), so what it masks may be kept at rest.</summary>
    internal int UnchangedFrames { get; private set; }
    [NotCloned] private (System.Numerics.Matrix4x4 ToWorld, Sprite? Sprite, float Cutoff) lastLook;

    internal void CountUnchanged()
    {
        var look = (Transform.LocalToWorld, Sprite, alphaCutoff);
        if (look == lastLook) UnchangedFrames = Math.Min(UnchangedFrames + 1, int.MaxValue - 1);
        else
        {
            lastLook = look;
            UnchangedFrames = 0;
        }
    }

    protected internal override void OnDestroyed()
    {
        cutoffFilter?.Dispose();
        cutoffFilter = null;
    }
}
