using Engine.Tweening;
using Toucher;

namespace EntitySystem.TouchyFeely;

/// <summary>
/// How an animal character feels a touch: it squashes and stretches like a soft toy, looks at the finger that
/// presses it and is more pleased by a tap than a person is.
/// </summary>
public sealed class LBTouchyProfile : BasicTouchyProfile
{
    private const float TapStrength = 0.5f;

    public override Sequence? GetPressedDownTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        CharacterTouchyProfile.LookAtTouch(baseEntity, worldTouch);
        return base.GetPressedDownTween(baseEntity, worldTouch, activeSequence);
    }

    public override Sequence? GetReleasedAsTapTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        CharacterTouchyProfile.SendTap(baseEntity, TapStrength);
        return base.GetReleasedAsTapTween(baseEntity, worldTouch, activeSequence);
    }
}
