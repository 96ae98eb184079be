namespace Wendle.Components.Characters;

/// <summary>Marks an animal character; animal beds and baskets take only these.</summary>
public sealed class Animal : BaseWendleBehaviour
{
}
