using Engine.Content;
using Engine.SceneGraph;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Poses;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Wendle.Components.Characters;

/// <summary>The parts of a human rig that the rest of the game reaches for.</summary>
public sealed class HumanCharacterRefs : BaseWendleBehaviour
{
    public const string BodyAndHeadLimbName = "BodyAndHeadSmartLimb";

    public CharacterAnimator? Animator;
    public FaceAnimator? FaceAnimator;
    public SmartLimb? BodyAndHeadLimb;
    public CharacterSittingArea? SittingArea;
    public Transform? GraphicsParent;
    public SceneTemplate? GraphicsTemplate;

    private MouthReceiver? _mouth;

    /// <summary>The first mouth below the character, looked up when first asked for.</summary>
    public MouthReceiver? Mouth => _mouth is { IsAlive: true } ? _mouth : _mouth = Object.GetComponentInChildren<MouthReceiver>();
}
