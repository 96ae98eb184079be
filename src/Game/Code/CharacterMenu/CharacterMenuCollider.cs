/*
 * Listens for characters meeting the strip and passes the events on to the menu and its layout
 * group. The start finds the group and registers for the character listener's type, a begun or
 * ended overlap switches the drop-in mode, and a completed combination puts the character into the
 * strip.
 */
using Wendle.Components;

namespace Code.CharacterMenu;

/// <summary>The strip's drop zone: a character dragged over it turns the strip into a drop zone, and let go there it goes back in.</summary>
public sealed class CharacterMenuCollider : BaseCombinationListener
{
#pragma warning disable IDE1006 // the authored field names of the content
    public PrefabLayoutGroup? prefabLayoutGroup;
#pragma warning restore IDE1006

    private int _numOverlapping;

    protected override void OnStart()
    {
        // A group already assigned wins, then one among the parents, then the menu's own.
        prefabLayoutGroup ??= Object.GetComponentInParent<PrefabLayoutGroup>() ?? Object.GetComponentInParent<CharacterMenu>()?.ParadeLayoutGroup;
        GetCombineable()?.RegisterListener<CharacterMenuCombinationListener>(this);
    }

    private CharacterMenu? Menu => Object.GetComponentInParent<CharacterMenu>();

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(CharacterMenuCombinationListener)) return;
        Menu?.EnableDropInMenu();
        _numOverlapping++;
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(CharacterMenuCombinationListener)) return;
        _numOverlapping--;
        // Counting keeps the mode on while another character still overlaps: with two over the
        // strip, the first to leave brings the count to 1.
        if (_numOverlapping <= 0) Menu?.DisableDropInMenu();
    }

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(CharacterMenuCombinationListener) || otherComponent.DraggableMaster is not { } character || !CharacterMenuCombinationListener.IsFree(character)) return;
        Menu?.DisableDropInMenu();
        // Done before the placing, while the character is still outside the strip.
        character.GetPersistent<Wendle.Components.Characters.BaseWendleCharacter>()?.DropAllNonCharacterItems();
        prefabLayoutGroup?.Place(character);
    }
}
