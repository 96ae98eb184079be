using Engine.Content;
using Engine.SceneGraph;
using Wendle.Combineable;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Wendle.Components.Characters;

/// <summary>The parts of a human rig that the rest of the game reaches for.</summary>
public sealed class HumanCharacterRefs : BaseWendleBehaviour
{
    public const string BodyAndHeadLimbName = "BodyAndHeadSmartLimb";

    public Hand? LeftHand;
    public Hand? RightHand;
    public CharacterAnimator? Animator;
    public FaceAnimator? FaceAnimator;
    public SmartLimb? BodyAndHeadLimb;
    public CharacterSittingArea? SittingArea;
    public FootArea? LeftFoot;
    public FootArea? RightFoot;
    public Transform? GraphicsParent;
    public SceneTemplate? GraphicsTemplate;

    private MouthReceiver? _mouth;

    /// <summary>The first mouth below the character, looked up when first asked for.</summary>
    public MouthReceiver? Mouth => _mouth is { IsAlive: true } ? _mouth : _mouth = Object.GetComponentInChildren<MouthReceiver>();

    /// <summary>
    /// The chosen limbs in this order: each hand's arm, each foot's leg, the body and head. A part the
    /// rig lacks stands as an empty entry, so callers can tell which one is missing.
    /// </summary>
    public List<SmartLimb?> GetLimbs(bool leftArm, bool rightArm, bool leftLeg, bool rightLeg, bool body)
    {
        var limbs = new List<SmartLimb?>();
        if (leftArm) limbs.Add(LeftHand?.GetComponent<SmartLimb>());
        if (rightArm) limbs.Add(RightHand?.GetComponent<SmartLimb>());
        if (leftLeg) limbs.Add(LeftFoot?.leg);
        if (rightLeg) limbs.Add(RightFoot?.leg);
        if (body) limbs.Add(BodyAndHeadLimb);
        return limbs;
    }
}
