using Engine.Content;
using Engine.Tweening;
using EntitySystem;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Wendle.Components.Sittables;

/// <summary>
/// The point at a character's seat, offered to seats while the character is dragged. Over a seat the legs
/// reach for it; let go there, the character sits until it is dragged away again.
/// </summary>
public sealed class CharacterSittingArea : BaseCombinationListener, IContentChecked
{
    public const string SittingPoseID = "sitting";
    public const string AnticipationPoseID = "sitting_anticipation";
    private static readonly string[] HipListeners = ["r_hip", "l_hip", "torso"];

    public SmartLimb? RightLeg;
    public SmartLimb? LeftLeg;
    /// <summary>The character never sits.</summary>
    public bool Ignore;

    private BaseSittable? _currentSittable;

    /// <summary>True when the character sits down, false when it gets up.</summary>
    public event Action<bool>? OnSittingChanged;

    public bool IsSitting() => !Ignore && _currentSittable != null;

    protected override void OnStart()
    {
        if (Ignore || GetCombineable() is not { } combination) return;
        combination.RegisterSignal<CharacterSittingArea>(this);
        combination.OnBeginDrag += GetUp;
    }

    /// <summary>Both legs take the sitting pose and, over a seat, its anticipation.</summary>
    public void CheckContent(List<string> problems)
    {
        if (Ignore || GetComponentInParent<CharacterPoser>() is not { } poser) return;
        poser.CheckAskedPoses(problems, [SittingPoseID, AnticipationPoseID], new[] { LeftLeg, RightLeg }.OfType<SmartLimb>());
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        var random = World.Random;
        LeftLeg?.SetPose(AnticipationPoseID, PoseType.Anticipation, random.Range(0.6f, 1f), true, SmartLimb.UsualSpeed);
        RightLeg?.SetPose(AnticipationPoseID, PoseType.Anticipation, random.Range(0.5f, 1f), true, SmartLimb.UsualSpeed);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        var random = World.Random;
        LeftLeg?.ClearPose(PoseType.Anticipation, random.Range(0.65f, 1f));
        RightLeg?.ClearPose(PoseType.Anticipation, random.Range(0.64f, 1f));
    }

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(CharacterSittingArea) || otherComponent is not BaseSittable sittable || DraggableMaster is not { } master) return;
        OnSittingChanged?.Invoke(true);
        SetSittingHipOffset(true);
        sittable.Sit(master);
        _currentSittable = sittable;
    }

    /// <summary>The hips and torso settle into the sitting pose, or back to rest.</summary>
    public void SetSittingHipOffset(bool on)
    {
        if (Get<CharacterPoser>() is not { } poser) return;
        var time = World.Random.Range(0.2f, 0.3f);
        foreach (var id in HipListeners)
        {
            if (on) poser.SetPoseForListeners(id, SittingPoseID, time, Ease.OutBack);
            else poser.ClearPosesForListener(id, time, Ease.InOutCirc);
        }
    }

    /// <summary>A drag that starts while seated gets the character up; the drag itself takes it out of the seat.</summary>
    private void GetUp()
    {
        if (_currentSittable is not { } sittable || DraggableMaster is not { } master) return;
        sittable.Remove(master);
        _currentSittable = null;
        SetSittingHipOffset(false);
        OnSittingChanged?.Invoke(false);
    }
}
