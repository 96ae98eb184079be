namespace Wendle.Components;

/// <summary>What a food grows as in a garden bed.</summary>
public enum PlantType
{
    Fruit = 0,
    Berry = 1,
    Root = 2,
    Mushroom = 3,
}
