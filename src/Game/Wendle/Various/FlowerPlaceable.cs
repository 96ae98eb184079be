namespace Wendle.Various;

/// <summary>Marks a plantable flower; flower beds take only these.</summary>
public sealed class FlowerPlaceable : BaseWendleBehaviour
{
}
