namespace Wendle.Components.Holdables;

/// <summary>How an item sits in a holder; a hand picks its arm pose by it.</summary>
public enum HoldType
{
    None = 0,
    LikeCup = 1,
    LikeFork = 2,
    LikeApple = 3,
    Tool = 4,
    LikeStaff = 5,
    OverHeadOneArm = 6,
    OverHeadBothArms = 7,
    Anticipation = 8,
    Low = 9,
    High = 10,
    CantHold = 11,
}
