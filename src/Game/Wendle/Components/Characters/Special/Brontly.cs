namespace Wendle.Components.Characters.Special;

/// <summary>The pony.</summary>
public sealed class Brontly : BaseWendleBehaviour
{
}
