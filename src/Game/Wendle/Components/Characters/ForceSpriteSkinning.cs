namespace Wendle.Components.Characters;

/// <summary>Keeps a part's skinning even when it is bound to a single bone (a part whose mesh must bend anyway).</summary>
public sealed class ForceSpriteSkinning : BaseWendleBehaviour
{
}
