namespace Wendle.Components.Holdables;

/// <summary>How heavy an item is to lift, compared with a character's <see cref="Characters.StrengthLevel"/>.</summary>
public enum WeightClass
{
    Diminutive_0 = 0,
    Small_1 = 1,
    Medium_2 = 2,
    Heavy_3 = 3,
    TooHeavy_4 = 4,
    Impossible_5 = 5,
    WorldStrongestOnly_6 = 6,
}
