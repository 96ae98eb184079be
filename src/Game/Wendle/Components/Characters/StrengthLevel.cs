namespace Wendle.Components.Characters;

/// <summary>How strong a character is: it lifts items of its own weight class and below normally, the next one up as heavy.</summary>
public enum StrengthLevel
{
    Diminutive_0 = 0,
    Child_1 = 1,
    Adult_2 = 2,
    StrongAdult_3 = 3,
    Superhuman_4 = 4,
    Zibbe_5 = 5,
}
