using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Components.Poses;
using Wendle.Components.Sittables;
using Wendle.FX;
using Wendle.Onboarding;
using Wendle.SmartLimbs;
using Wendle.Sorting;

namespace Wendle.Combineable;

/// <summary>
/// One foot of a character: it takes a shoe let go over it into its spot, while the character stands and the foot
/// is bare, and the character stands taller by the shoe's height until the shoe is pulled off.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.GeneralPoof))]
public sealed class FootArea : BaseCombinationListener, IContentChecked
{
    public const string AnticipationPoseID = "footwear_anticipation";
    private const float ClearSnapping = 4f;
    private static readonly Vector2 SettleHop = new(0f, 0.01f);

    public LegSmartLimb? leg;
    public Transform? topOfFoot;
    public bool IsLeft;

    private ParentSpot? _parentSpot;
    private float _extraStandingHeight;
    private CharacterSittingArea? _sittingArea;

    /// <summary>The sorting node of the foot's picture, which a worn shoe draws just in front of.</summary>
    public SortingNode? SortingNode { get; private set; }

    /// <summary>The leg lifts into the shoe's anticipation pose.</summary>
    public void CheckContent(List<string> problems)
    {
        if (leg != null) GetComponentInParent<CharacterPoser>()?.CheckAskedPoses(problems, [AnticipationPoseID], [leg]);
    }

    protected override void OnStart()
    {
        GetCombineable()?.RegisterListener<Footwear>(this);
        _parentSpot = Object.FindInChildren<ParentSpot>(activeOnly: false);
        _sittingArea = Get<CharacterSittingArea>();
        if (_parentSpot != null) _parentSpot.OnRemove += OnRemovedFootwear;
        MakeHelper();
        SortingNode = FindFootPicture()?.Object.GetComponentInParent<SortingNode>();
    }

    /// <summary>The arrow at this foot while a shoe is dragged, beside the shoe spot.</summary>
    private void MakeHelper()
    {
        if (_parentSpot == null || OnboardingSettingsLibrary.Find()?.FootwearHelper is not { } template) return;
        var spot = _parentSpot.Transform;
        var made = template.Instantiate(World, spot.Parent);
        made.Transform.LocalPosition = spot.LocalPosition;
        if (made.GetComponent<FootwearHelper>() is not { } helper) return;
        helper.Area = this;
        helper.Init(GetCombineable(), typeof(Footwear), "");
    }

    public bool CanParent() => _parentSpot != null && !_parentSpot.HasChildren();

    public Vector2 GetTopOfFootOffset() => topOfFoot == null ? Vector2.Zero : new Vector2(topOfFoot.LocalPosition.X, topOfFoot.LocalPosition.Y);

    public float GetAdditionalHeight() => _extraStandingHeight;

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        otherComponent is Footwear && _sittingArea?.IsSitting() != true && CanParent();

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is Footwear) leg?.SetPose(AnticipationPoseID, PoseType.Anticipation, 1f, true, SmartLimb.UsualSpeed);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is Footwear) leg?.ClearPose(PoseType.Anticipation, ClearSnapping);
    }

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not Footwear shoe || shoe.DraggableMaster is not { } item || _parentSpot == null) return;
        leg?.ClearPose(PoseType.Anticipation, ClearSnapping);
        if (ParticleLibrary.Find()?.GeneralPoof is { } poof && Master is { } character)
            WendleFX.SpawnInFrontOfEntity(poof, Transform.Position2D, character, true);
        shoe.SetFootArea(this);
        item.SetParent(_parentSpot, ParentContext.Foot);
        _extraStandingHeight = shoe.Height;
        Settle();
    }

    public void OnRemovedFootwear(MasterEntity removed)
    {
        _extraStandingHeight = 0f;
        Settle();
        removed.GetPersistent<Footwear>()?.WasRemovedFrom(this);
    }

    /// <summary>A tiny hop, so that a character standing still settles at its new height.</summary>
    private void Settle()
    {
        if (DraggableMaster is { } character) character.GetMover().ThrowIfNotDragging(SettleHop, character.GetVisualYPosition(), true);
    }

    private Transform? FindFootPicture()
    {
        if (DraggableMaster?.GraphicsParent is not { } graphics) return null;
        var name = IsLeft ? "L Foot" : "R Foot";
        foreach (var child in graphics.Children)
            if (string.Equals(child.Object.Name, name, StringComparison.OrdinalIgnoreCase)) return child;
        return null;
    }
}
