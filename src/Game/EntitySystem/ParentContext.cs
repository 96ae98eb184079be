namespace EntitySystem;

/// <summary>How a child sits in its parent; stored on the child and in saves, so the numbers are fixed.</summary>
public enum ParentContext
{
    Unspecified = 0,
    Hand = 1,
    OverHead = 2,
    AsHat = 3,
    OnFace = 4,
    Foot = 5,
    Standing = 6,
    Sitting = 7,
    Hanging = 8,
    Inside = 9,
    Landing = 10,
    ItemHanging = 11,
    FruitHanging = 12,
    AroundNeck = 13,
    Sleeping = 14,
    Internal = 15,
    ClothesHanging = 16,
}
