/*
 * Names the curves that Eases.Evaluate switches over. Unset is 0, so a field left at its default
 * gets the default curve, and a value with no arm there throws.
 */
namespace Engine.Tweening;

/// <summary>The named easing curves. <see cref="Unset"/> (0) stands for <see cref="Eases.Default"/>.</summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
