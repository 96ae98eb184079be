/*
 * Colours a sprite through three handlers, OnBecameWarm, OnFullyHeated and OnStoppedBeingWarm,
 * which all go through SetColor and do nothing without a sprite.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Code;

/// <summary>A stove top's picture: its colour follows the top's warm and hot notices.</summary>
public class StoveTopGraphics : Component
{
    public SpriteRenderer? mainSprite;
    public Color defaultColor;
    public Color warmingColor;
    public Color hotColor;

    protected override void OnStart()
    {
        // Overwrites any defaultColor set beforehand, so cooling returns to the sprite's colour at
        // start.
        if (mainSprite != null) defaultColor = mainSprite.Color;
    }

    public void OnBecameWarm() => SetColor(warmingColor);

    public void OnFullyHeated() => SetColor(hotColor);

    public void OnStoppedBeingWarm() => SetColor(defaultColor);

    private void SetColor(Color color)
    {
        if (mainSprite != null) mainSprite.Color = color;
    }
}
