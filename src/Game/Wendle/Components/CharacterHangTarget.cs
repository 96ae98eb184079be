using EntitySystem.Parenting;

namespace Wendle.Components;

/// <summary>The side of a bar or rope that a dragged character is offered to: it hands the character to its hanging parent.</summary>
public class CharacterHangTarget : BaseCombinationListener
{
    /// <summary>Left empty, the first hanging parent in this object's tree, its own object first.</summary>
    public CharacterHangingParent? parent;

    public CharacterHangingParent? GetParent() => parent;

    protected override void OnStart()
    {
        parent ??= Object.GetComponentInChildren<CharacterHangingParent>();
        if (GetCombineable() is not { } combineable) return;
        combineable.RegisterListener<CharacterHangingArea>(this);
        if (combineable.GetCollider() is { } collider) collider.IsTrigger = true;
    }

    /// <summary>Only a character, and only while the bar is free.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        type == typeof(CharacterHangingArea) && otherComponent.Master is { } character && parent != null && parent.CanParent(character);
}
