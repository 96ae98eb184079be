using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Interface;

/// <summary>
/// The interface of a world (a world system, made on first use): its canvases in drawing order, drawn over the
/// scene through the renderer's screen layer, hit testing, and the pointer <see cref="Events"/>.
/// </summary>
public sealed class InterfaceSystem : IScreenLayer, IDisposable
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly InterfaceDrawContext context = new();

    private InterfaceSystem(World world)
    {
        this.world = world;
        Events = new InterfaceEvents(world, this);
        world.AfterUpdate += AfterUpdate;
    }

    public InterfaceEvents Events { get; }
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The world's interface; made, registered and hooked into its renderer (when it has one) on first use.</summary>
    public static InterfaceSystem Of(World world)
    {
        var system = world.GetSystem<InterfaceSystem>();
        if (system != null) return system;
        system = world.AddSystem(new InterfaceSystem(world));
        system.HookIntoRenderer();
        return system;
    }

    private void AfterUpdate()
    {
        Events.ProcessFrame();
        HookIntoRenderer();
    }

    /// <summary>Draws over the world's renderer, also one installed after the interface was made.</summary>
    private void HookIntoRenderer()
    {
        if (world.GetSystem<SceneRenderer>() is { ScreenLayer: null } renderer) renderer.ScreenLayer = this;
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        // Stable by sort order: equal orders keep the order they were enabled in.
        var i = canvases.Count;
        while (i > 0 && canvases[i - 1].SortOrder > canvas.SortOrder) i--;
        canvases.Insert(i, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Sizes every canvas to a screen of this many pixels.</summary>
    public void Fit(int pixelWidth, int pixelHeight)
    {
        SortIfNeeded();
        for (var i = 0; i < canvases.Count; i++) canvases[i].Fit(pixelWidth, pixelHeight);
    }

    /// <summary>Fits to the main camera's viewport, the screen size the host set for this frame.</summary>
    internal void FitToScreen()
    {
        if (Camera.Main(world) is { } camera) Fit(camera.PixelWidth, camera.PixelHeight);
    }

    public void Draw(SKCanvas canvas, int pixelWidth, int pixelHeight)
    {
        Fit(pixelWidth, pixelHeight);
        var save = canvas.Save();
        context.Begin(canvas, world.GetSystem<SceneRenderer>()?.FastPaths ?? true);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var toTarget = c.ViewCamera is { } camera ? camera.WorldToTargetMatrix : ScreenToTarget(pixelHeight);
            DrawTree(c.Transform, toTarget);
        }
        canvas.RestoreToCount(save);
    }

    private static Matrix3x2 ScreenToTarget(int pixelHeight) => new(1f, 0f, 0f, -1f, 0f, pixelHeight);

    private void DrawTree(Transform t, in Matrix3x2 worldToTarget)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<RectTransform>();
        var mask = o.GetComponent<InterfaceMask>();
        var masking = mask is { IsActiveAndEnabled: true } && rect != null;
        var canvas = context.Canvas;
        var save = canvas.Save();
        if (rect != null)
        {
            var m = t.LocalToWorld;
            context.SetElement(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * worldToTarget);
            if (masking) canvas.ClipRect(ToSkia(rect.Rect), antialias: true);
            var graphic = o.GetComponent<Graphic>();
            if (graphic is { IsActiveAndEnabled: true } && (!masking || mask!.ShowGraphic)) DrawGraphic(graphic, rect);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], worldToTarget);
        canvas.RestoreToCount(save);
    }

    private void DrawGraphic(Graphic graphic, RectTransform rect)
    {
        try
        {
            graphic.Draw(context, rect);
        }
        catch (Exception e)
        {
            Log.Error($"Drawing {graphic.GetType().Name} on '{graphic.Name}' failed and it was switched off: {e.Message}");
            graphic.Enabled = false;
        }
    }

    internal static SKRect ToSkia(Maths.Bounds2 b) => new(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y);

    /// <summary>
    /// The graphic that takes a pointer at this screen point: the top one (last drawn) whose rectangle holds it,
    /// that is a raycast target, and that no mask above it cuts away; null for none.
    /// </summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = HitTree(c.Transform, c.ScreenToWorld(screen));
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitTree(Transform t, Vector2 world)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return null;
        var rect = o.GetComponent<RectTransform>();
        if (rect != null && o.GetComponent<InterfaceMask>() is { IsActiveAndEnabled: true } && !rect.Contains(world)) return null;
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], world);
            if (hit != null) return hit;
        }
        if (rect == null) return null;
        var graphic = o.GetComponent<Graphic>();
        return graphic is { IsActiveAndEnabled: true, RaycastTarget: true } && rect.Contains(world) ? graphic : null;
    }

    private void SortIfNeeded()
    {
        // Sort orders may change after a canvas was enabled; an insertion sort keeps equal orders in place.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i;
            while (j > 0 && canvases[j - 1].SortOrder > c.SortOrder) { canvases[j] = canvases[j - 1]; j--; }
            canvases[j] = c;
        }
    }

    public void Dispose()
    {
        world.AfterUpdate -= AfterUpdate;
        context.Dispose();
    }
}
