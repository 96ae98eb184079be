namespace Wendle.SmartLimbs;

/// <summary>An arm's limb; hands and holding find arms by this type.</summary>
public sealed class ArmSmartLimb : SmartLimb
{
}
