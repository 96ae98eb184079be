using Wendle.Components;

namespace Code.CharacterMenu;

/// <summary>Lets a dragged character meet the character menu; that meeting beats every other partner.</summary>
public class CharacterMenuCombinationListener : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterSignal(this);
}
