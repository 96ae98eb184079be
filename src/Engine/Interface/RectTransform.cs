using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Engine.Interface;

/// <summary>
/// The rectangle of an interface element inside its parent's, in canvas units. Anchors are fractions of the
/// parent's rectangle (min and max apart stretch the element with it); the pivot is the fraction of the element
/// that sits at the anchored position; the size is the anchors' span plus <see cref="SizeDelta"/>. It places its
/// object's transform (the pivot, relative to the parent's pivot), so rotation, scale and world position are the
/// object's own <see cref="SceneGraph.Transform"/>. Tweens move <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    // Set by a canvas on its own rectangle: the whole screen in canvas units.
    private Vector2? drivenSize;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; LayoutTree(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; LayoutTree(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; LayoutTree(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; LayoutTree(); } }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { anchoredPosition = value; Place(); }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { anchorMin = value; anchorMax = value; LayoutTree(); } }

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size => drivenSize ?? ParentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in the element's local space (the pivot at the origin, y up).</summary>
    public Bounds2 Rect
    {
        get
        {
            var size = Size;
            var min = -pivot * size;
            return new Bounds2(min, min + size);
        }
    }

    /// <summary>The parent element's rectangle, or null at a canvas's top.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Object.GetComponent<RectTransform>();

    /// <summary>Whether a world point (screen pixels on an overlay canvas) lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint) => Rect.Contains(Transform.InverseTransformPoint(worldPoint));

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        corners[0] = Transform.TransformPoint(r.Min);
        corners[1] = Transform.TransformPoint(new Vector2(r.Min.X, r.Max.Y));
        corners[2] = Transform.TransformPoint(r.Max);
        corners[3] = Transform.TransformPoint(new Vector2(r.Max.X, r.Min.Y));
    }

    protected internal override void OnCreated() => LayoutTree();

    internal void Drive(Vector2 size)
    {
        if (drivenSize == size) return;
        drivenSize = size;
        pivot = Half;
        LayoutTree();
    }

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Puts the pivot where the anchors and the anchored position say, relative to the parent's pivot.</summary>
    private void Place()
    {
        if (drivenSize != null || !IsAlive) return;
        var parent = ParentRect;
        if (parent == null) return;
        var parentRect = parent.Rect;
        var size = parentRect.Size;
        var at = parentRect.Min + Vector2.Lerp(anchorMin, anchorMax, pivot) * size + anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != at.X || local.Y != at.Y) Transform.LocalPosition = new Vector3(at, local.Z);
    }

    /// <summary>Places this element and every element below it, whose rectangles may hang on its size.</summary>
    internal void LayoutTree()
    {
        if (!IsAlive) return;
        Place();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Object.GetComponent<RectTransform>()?.LayoutTree();
    }
}
