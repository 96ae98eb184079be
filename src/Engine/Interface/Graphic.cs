using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Engine.Interface;

/// <summary>
/// Something an interface element draws in its rectangle: an image or a text. While <see cref="RaycastTarget"/>
/// is on it takes the pointers that land on it (and with them the scene's touches there).
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The element's rectangle; null when the object has none (then nothing draws).</summary>
    public RectTransform? Rect => GetComponent<RectTransform>();

    internal abstract void Draw(InterfaceDrawContext context, RectTransform rect);
}
