using Wendle.Components.Holdables;

namespace Wendle.Components.CharacterActions;

/// <summary>An action swung with a tool held in a hand: taken by a new holder, the tool sits straight in it, and only a hand swings it.</summary>
public abstract class HandToolAction : ItemAction
{
    protected HoldableItem? Holdable { get; private set; }
    protected Hand? HoldingHand { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        Holdable = Get<HoldableItem>();
        if (Holdable != null) Holdable.OnHeld += OnHeld;
    }

    public virtual void OnHeld(IItemHolder holder)
    {
        Holdable?.SetInHandRotationAngle(0f);
        HoldingHand = holder as Hand;
    }
}
