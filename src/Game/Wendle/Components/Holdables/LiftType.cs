namespace Wendle.Components.Holdables;

/// <summary>What a character makes of an item's weight; the lift rule never answers <see cref="none"/>.</summary>
public enum LiftType
{
    normal = 0,
    heavy = 1,
    tooHeavy = 2,
    none = 3,
}
