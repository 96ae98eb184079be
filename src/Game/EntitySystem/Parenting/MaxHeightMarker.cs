namespace EntitySystem.Parenting;

/// <summary>An empty object inside a surface at the height things on it may reach.</summary>
public sealed class MaxHeightMarker : Wendle.BaseWendleBehaviour
{
}
