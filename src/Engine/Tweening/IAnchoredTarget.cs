using System.Numerics;

namespace Engine.Tweening;

/// <summary>An interface rectangle whose anchored position tweens can move and punch.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
