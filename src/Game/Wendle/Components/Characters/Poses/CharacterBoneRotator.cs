namespace Wendle.Components.Poses;

/// <summary>Marks a bone that rig tools may turn by hand; it does nothing in the game.</summary>
public sealed class CharacterBoneRotator : BaseWendleBehaviour
{
}
