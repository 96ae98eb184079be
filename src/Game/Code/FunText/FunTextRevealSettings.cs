using System.Numerics;
using Engine.Content;
using Engine.Tweening;

namespace FunText;

/// <summary>How the letters of a text come in for one effect: a duration, an ease and a start value per letter.</summary>
public abstract class FunTextRevealSettings : DataAsset
{
    public abstract float GetDuration();
    public abstract Ease GetEase();
    public abstract Vector3 GetStartValue();
    public float GetStartValueAsFloat() => GetStartValue().X;
}
