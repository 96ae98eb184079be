namespace Wendle.SmartLimbs;

/// <summary>The layers of a limb's target blend; each writer of a limb owns one.</summary>
public enum PoseType
{
    Idle = 0,
    Animation = 1,
    Anticipation = 2,
    Holding = 3,
    Sitting = 4,
    Hanging = 5,
    Speed = 6,
    Dragging = 7,
    Pose = 8,
    WorldTarget = 9,
}
