using Engine.Maths;

namespace Engine.Tweening;

/// <summary>Anything with a colour that tweens can fade and tint: sprites, interface images, text characters.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
