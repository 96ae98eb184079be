namespace Wendle.Components;

/// <summary>Marks a thing that floats; water and bath parents take only these.</summary>
public sealed class FloatingObject : BaseWendleBehaviour
{
}
