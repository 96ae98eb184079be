namespace Engine.Animation;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    /// <summary>Local rotation about z, in degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>The object's own active flag: on while the curve is at 0.5 or more.</summary>
    Active,
    /// <summary>The sprite of the object's SpriteRenderer, from the curve's sprite keys.</summary>
    Sprite,
}
