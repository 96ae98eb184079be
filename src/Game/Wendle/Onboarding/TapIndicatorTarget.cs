namespace Wendle.Onboarding;

/// <summary>Marks where on an item its tap icon goes.</summary>
public sealed class TapIndicatorTarget : BaseWendleBehaviour
{
}
