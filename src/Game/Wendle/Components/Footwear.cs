using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Combineable;
using Wendle.Onboarding;

namespace Wendle.Components;

/// <summary>
/// A shoe: offered to feet while dragged. Worn, a fitting shoe shows graphics that sit on the top of the foot and
/// draw just in front of it instead of the picture of a shoe lying about; picked up again, it looks as it did.
/// </summary>
public sealed class Footwear : BaseCombinationListener, IPlaceable
{
    private const float FitTime = 0.2f;
    private const float TouchBlock = 0.25f;
    private const int InFrontOfFoot = 2;

    [Serializable]
    public sealed class FootwearFitting
    {
        /// <summary>Moved onto the top of the foot when worn.</summary>
        public Transform? TopOfFootFollowTarget;
        public List<SceneObject> AttachedGraphics = new();
        public List<SceneObject> IdleGraphics = new();
        public List<SortingGroup> SortInFrontOfFeet = new();
    }

    public Transform? attachTransform;
    public bool useFitting;
    public FootwearFitting fitting = new();
    /// <summary>How much taller the character stands in it.</summary>
    public float Height;

    private FootArea? _footArea;
    private Action<int>? _followSorting;

    public Transform GetTargetTransform() => attachTransform ?? Transform;

    protected override void OnCreated() => ShowWorn(false);

    protected override void OnStart()
    {
        GetCombineable()?.RegisterSignal<Footwear>(this);
        if (DraggableMaster is not { } draggable) return;
        draggable.OnBeginDrag += OnBeginDrag;
        draggable.OnReleased += OnReleased;
    }

    public void OnBeginDrag()
    {
        if (OnboardingManager.Exists) OnboardingManager.SetActive(this, true);
        if (useFitting) ShowWorn(false);
    }

    private void OnReleased(bool thrown) => OnboardingManager.SetActive(this, false);

    /// <summary>Put on a foot: the worn graphics come onto the top of the foot and follow the foot's draw order.</summary>
    public void SetFootArea(FootArea footArea)
    {
        _footArea = footArea;
        if (!useFitting) return;
        ShowWorn(true);
        var s = 1f;
        if (Get<Flippable>() is { } flippable)
        {
            flippable.FlipToDirection(footArea.leg?.IsLeftLeg == true ? Flippable.Direction.Left : Flippable.Direction.Right);
            s = flippable.GetFlippedScale();
        }
        if (fitting.TopOfFootFollowTarget is { } follow)
        {
            var top = footArea.GetTopOfFootOffset();
            follow.LocalPosition = default;
            follow.MoveTo(new System.Numerics.Vector3(top.X * s, top.Y, 0f), FitTime, Space.Local).SetEase(Ease.OutBack);
        }
        DraggableMaster?.DisableTouchFor(TouchBlock);
        if (footArea.SortingNode is not { } node) return;
        _followSorting ??= OnSortingChangedWhenFitting;
        node.OnSortingChanged += _followSorting;
        OnSortingChangedWhenFitting(node.SortingOrder);
    }

    /// <summary>Taken off the foot: it no longer follows the foot's draw order.</summary>
    public void WasRemovedFrom(FootArea footArea)
    {
        if (useFitting && footArea.SortingNode is { } node && _followSorting != null) node.OnSortingChanged -= _followSorting;
        if (_footArea == footArea) _footArea = null;
    }

    public void OnSortingChangedWhenFitting(int sorting)
    {
        foreach (var group in fitting.SortInFrontOfFeet)
        {
            group.SortingOrder = sorting + InFrontOfFoot;
            group.SortAtRoot = true;
        }
    }

    private void ShowWorn(bool worn)
    {
        foreach (var o in fitting.AttachedGraphics) o.SetActive(worn);
        foreach (var o in fitting.IdleGraphics) o.SetActive(!worn);
    }
}
