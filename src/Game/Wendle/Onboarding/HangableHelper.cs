using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Onboarding;

/// <summary>The marker at a free hook while something that hangs is dragged; a hook that holds something shows none.</summary>
public sealed class HangableHelper : TargetBehaviour
{
    private HangSpot? _target;
    private Action<MasterEntity>? _childAdded;

    protected override void OnStart()
    {
        _target = GetComponentInParent<HangSpot>();
        if (_target != null) _target.OnAdded += _childAdded = ChildAdded;
    }

    public override bool CanShow() => (_target == null || !_target.HasChildren()) && base.CanShow();

    private void ChildAdded(MasterEntity child) => Hide();

    protected override void OnDestroyed()
    {
        if (_target != null && _childAdded != null) _target.OnAdded -= _childAdded;
        base.OnDestroyed();
    }
}
