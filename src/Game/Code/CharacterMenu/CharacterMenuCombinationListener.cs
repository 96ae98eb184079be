using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;

namespace Code.CharacterMenu;

/// <summary>Lets a dragged character meet the character menu; that meeting beats every other partner.</summary>
public class CharacterMenuCombinationListener : BaseCombinationListener
{
    private DraggableMasterEntity? _entity;
    private bool _movingOut;

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal(this);
        _entity = DraggableMaster;
        if (_entity == null) return;
        _entity.OnReleased += _ => _movingOut = false;
        _entity.OnLanded += () => _movingOut = false;
    }

    /// <summary>Only a character with no parent (dragged or flying free) that is not just leaving the strip.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        _entity != null && IsFree(_entity) && !_movingOut;

    /// <summary>
    /// Dragged, or flying free: a character let go is given the surface under it to land on (context Landing)
    /// before its release is heard, and that is no parent yet.
    /// </summary>
    public static bool IsFree(DraggableMasterEntity character) =>
        character.GetParent() == null || character.ParentContext == ParentContext.Landing;

    /// <summary>Just taken out of the strip: it cannot drop straight back until it is let go or has landed.</summary>
    public void SetMovingOut() => _movingOut = true;
}
