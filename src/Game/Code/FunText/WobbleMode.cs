/*
 * Holds the tuning values for a bob and a rock, which WobbleRect reads on its updates and replaces
 * with a copy of a preset when the mode switches.
 */
using System.Numerics;
using Engine.Tweening;

namespace FunText;

/// <summary>One preset of a wobble: the fourteen settings a mode switch copies into the live ones.</summary>
[Serializable]
public sealed class WobbleMode
{
#pragma warning disable IDE1006 // the authored field names of the content
    public Vector2 upDown;
    public float rotation = 2.5f;
    public float upDownSpeed = 2f;
    public float rotationSpeed = 1.5f;
    public float upDownOffset;
    public float rotationOffset;
#pragma warning restore IDE1006
    public WobbleModType UpDownModType;
    public WobbleModType RotModType;
    public float UpDownModEffect = 1f;
    public float RotModEffect = 1f;
#pragma warning disable IDE1006
    public Ease upDownEase = Ease.InOutCubic;
    public Ease rotationEase = Ease.InOutSine;
#pragma warning restore IDE1006
    public float LerpUpDown = 40f;
    public float LerpRotation = 30f;

    /// <summary>
    /// WobbleRect advances the offsets of its live settings as it runs, so it needs a copy: using
    /// the preset itself would write those changes into the list.
    /// </summary>
    public WobbleMode Copy() => (WobbleMode)MemberwiseClone();
}
