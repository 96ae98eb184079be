using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Wendle.Components.Characters.Special;

/// <summary>
/// The pony: while a hand reaches for him, and while he is held, he takes his "hold_horse" pose, legs tucked
/// like a pony caught mid-leap. Picked up by the finger, his legs are all his own again.
/// </summary>
public sealed class Brontly : BaseWendleBehaviour
{
    public const string HoldPoseID = "hold_horse";

    private CharacterPoser? _poser;
    private readonly List<LegSmartLimb> _legs = new();

    protected override void OnStart()
    {
        _poser = Get<CharacterPoser>();
        if (Master is { } master) _legs.AddRange(master.GetAll<LegSmartLimb>());
        if (Get<HoldableItem>() is { } holdable)
        {
            holdable.OnHeld += OnHeld;
            holdable.OnReleased += OnReleased;
            if (holdable.GetCombineable() is { } combineable)
            {
                combineable.OnConnectionStarted += BeginAnticipation;
                combineable.OnConnectionEnded += EndAnticipation;
            }
        }
        if (DraggableMaster is { } draggable) draggable.OnBeginDrag += OnBeginDrag;
    }

    public void OnHeld(IItemHolder holder) => _poser?.SetPoseForAffectedLimbs(HoldPoseID, PoseType.Pose);

    public void OnReleased() => _poser?.ClearPoseForAffectedLimbs(HoldPoseID, PoseType.Pose);

    public void BeginAnticipation() => _poser?.SetPoseForAffectedLimbs(HoldPoseID, PoseType.Anticipation);

    public void EndAnticipation() => _poser?.ClearPoseForAffectedLimbs(HoldPoseID, PoseType.Anticipation);

    public void OnBeginDrag()
    {
        foreach (var leg in _legs) leg.Enabled = true;
    }
}
