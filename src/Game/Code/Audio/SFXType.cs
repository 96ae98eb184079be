namespace Code.Audio;

/// <summary>Which sound of an <see cref="AudioProfile"/> to play.</summary>
public enum SFXType
{
    Pickup = 0,
    Drop = 1,
    Held = 2,
    Released = 3,
    Throw = 4,
    Land = 5,
    Use = 6,
    VariantUse = 7,
    OnClick = 8,
    Special = 9,
    Collision = 10,
    DragSpeed = 11,
    ThrowSpeed = 12,
    OnDown = 13,
}
