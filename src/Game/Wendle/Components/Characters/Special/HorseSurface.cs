namespace Wendle.Components.Characters.Special;

/// <summary>Marks a surface that belongs to the horse: the saddle on its back.</summary>
public sealed class HorseSurface : BaseWendleBehaviour
{
}
