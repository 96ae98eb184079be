using Engine.Interface;
using Engine.Maths;
using Engine.Tweening;
using FunText;

namespace Code.UI.SceneSelect;

/// <summary>One scene's button on the map's carousel: it takes its slot's wobble and shade and passes drags to the map.</summary>
public sealed class SceneSelectUIButton : Wendle.BaseWendleBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? ButtonTransform;
    public string TargetScene = "";
    public float TargetScenePosition = 1000f;
    public FunButtonWithDropShadow? Button;
    public WobbleRect? WobbleRect;
    public List<WobbleRect> ChangeModeWobbles = new();
    /// <summary>The shadow; its element is the button's root that flies out when a scene is chosen.</summary>
    public InterfaceImage? DropShadow;
#pragma warning disable IDE1006 // the authored field names of the content
    public Color _highlightDropShadow = new(0.35f, 0.22f, 0.12f, 0.55f);
    public Color _fadedDropShadow = new(0.35f, 0.22f, 0.12f, 0.2f);
#pragma warning restore IDE1006
    private SceneSelector? _selector;

    /// <summary>Signed slots from the centre, negative to the left; -1 until placed.</summary>
    public int DistanceFromCenter { get; private set; } = -1;
    public int AbsDistanceFromCenter { get; private set; } = 1;

    protected override void OnStart()
    {
        _selector = GetComponentInParent<SceneSelector>();
        if (DistanceFromCenter == 0) return;
        foreach (var wobble in ChangeModeWobbles) wobble.SetMode(Math.Min(wobble.ModeCount, 10));
    }

    /// <summary>Takes a slot; true when the button wrapped round to the other side of the carousel.</summary>
    public bool SetDistanceFromCenter(int distance)
    {
        var old = DistanceFromCenter;
        DistanceFromCenter = distance;
        AbsDistanceFromCenter = Math.Abs(distance);
        var mode = WobbleRect != null ? Math.Min(AbsDistanceFromCenter, WobbleRect.ModeCount) : 0;
        if (WobbleRect != null)
        {
            WobbleRect.SetMode(mode);
            WobbleRect.RandomizeSomewhat(0.061f, 0.071f);
            WobbleRect.RandomizeSomewhat(0.033f, 0.089f);
        }
        foreach (var wobble in ChangeModeWobbles) wobble.SetMode(Math.Min(mode, wobble.ModeCount));
        if (DropShadow != null)
        {
            TweenEngine.Of(World).KillTweensOf(DropShadow);
            DropShadow.ColorTo(distance == 0 ? _highlightDropShadow : _fadedDropShadow, 0.075f);
        }
        return AbsDistanceFromCenter > 1 && ((old > 0 && distance < 0) || (old <= 0 && distance >= 0));
    }

    /// <summary>Flies down out of the way of the chosen button.</summary>
    public void AnimateHide(float delay)
    {
        if (DropShadow?.Rect is { } root)
            root.MoveAnchoredAxisTo(Axis.Y, -2000f, World.Random.Range(0.25f, 0.29f)).SetDelay(delay).SetEase(Ease.InBack, 1.13f);
    }

    /// <summary>The chosen button flies up and away.</summary>
    public void ConfirmClick()
    {
        if (DropShadow?.Rect is { } root) root.MoveAnchoredAxisTo(Axis.Y, 2200f, 0.41f).SetDelay(0.11f).SetEase(Ease.InBack, 1.39f);
    }

    /// <summary>The button's tap, bound in content to its face's click.</summary>
    public void OnClick() => _selector?.ButtonClicked(this);

    public void OnBeginDrag(PointerEventData pointer) => _selector?.BeginDrag(pointer);

    public void OnDrag(PointerEventData pointer) => _selector?.OnDrag(pointer);

    public void OnEndDrag(PointerEventData pointer) => _selector?.EndDrag(pointer);
}
