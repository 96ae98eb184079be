using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Maths;
using Wendle.Onboarding;

namespace Wendle.Combineable;

/// <summary>
/// Something that hangs on a hook by its hang point: a bag, a coat, a cup. Hung, it bobs, shows its thread from the
/// hook and draws its parts in front of and behind the hook; pulled away, the thread goes back and the parts draw
/// as authored.
/// </summary>
public sealed class HangableItem : BaseCombinationListener
{
    private const float ThreadInTime = 0.45f;
    private const float ThreadOutTime = 0.175f;
    private const float BobDelay = 0.3f;

    /// <summary>The thread between hook and item; hidden while the item does not hang.</summary>
    public SceneObject? hangingThread;
    public bool bobUpDownWhenPlaced;
    public Transform? bobTransform;
    public float bobValue = 0.24f;
    public float bobTime = 0.64f;
    /// <summary>Scales the hook's swing when this item is hung.</summary>
    public float OnHangRotationWobbleMod = 1f;
    /// <summary>The side a flippable item faces while it hangs.</summary>
    public Flippable.Direction FlippableDirection = Flippable.Direction.Left;
    /// <summary>The point of the item that sits on the hook.</summary>
    public Transform? hangPoint;
    public List<SortingGroup> BehindHookSorters = new();
    public List<SortingGroup> InFrontOfHookSorters = new();

    private HangSpot? _spot;
    private Tween _threadTween;
    private readonly List<int> _authoredOrders = new();
    private Action<int>? _followHook;

    public bool IsUsing() => _spot != null;

    protected override void OnCreated()
    {
        if (hangingThread != null && GetComponentInParent<HangSpot>() == null) hangingThread.SetActive(false);
        foreach (var group in BehindHookSorters) _authoredOrders.Add(group.SortingOrder);
        foreach (var group in InFrontOfHookSorters) _authoredOrders.Add(group.SortingOrder);
    }

    protected override void OnStart()
    {
        if (GetCombineable() is not { } combineable) return;
        combineable.RegisterSignal<HangableItem>(this);
        combineable.OnBeginDrag += TakenAway;
        combineable.OnReleased += Released;
    }

    private void Released() => OnboardingManager.SetActive(this, false);

    /// <summary>Taken whatever the disable timer says: a hook decides.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) => type == typeof(HangableItem);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (type == typeof(HangableItem) && otherComponent is ItemHangTarget target && DraggableMaster is { } entity) target.HangItem(entity);
    }

    /// <summary>Told by the hook it is placed on: it follows the hook's draw order and grows its thread.</summary>
    public void SetParent(HangSpot spot)
    {
        _spot = spot;
        if (spot.HangHookSortingNode is { } node)
        {
            node.OnSortingChanged += _followHook ??= FollowHook;
            if (!Code.Settings.GameParams.IsLoading()) FollowHook(node.SortingOrder);
        }
        if (hangingThread == null) return;
        hangingThread.SetActive(true);
        _threadTween.Kill();
        hangingThread.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        _threadTween = hangingThread.Transform.ScaleTo(Vector3.One, ThreadInTime).SetEase(Ease.OutCubic);
    }

    /// <summary>Where the graphics sit relative to the hang point, measured with the graphics upright.</summary>
    public Vector2 GetHangOffset()
    {
        if (DraggableMaster is not { } entity || hangPoint == null) return Vector2.Zero;
        var graphics = entity.GetGraphicsTransform();
        var kept = graphics.Rotation;
        graphics.Rotation = Quaternion.Identity;
        var turn = Matrix3x2.CreateRotation(hangPoint.Angle * Angles.DegToRad);
        var offset = Vector2.TransformNormal(graphics.Position2D - hangPoint.Position2D, turn);
        graphics.Rotation = kept;
        return offset;
    }

    /// <summary>Degrees from the graphics' up to the hang point's up.</summary>
    public float GetRotationOffset()
    {
        if (DraggableMaster is not { } entity || hangPoint == null) return 0f;
        return VectorAngles.Signed(Up(entity.GetGraphicsTransform()), Up(hangPoint));
    }

    public void BobUpDown()
    {
        if (!bobUpDownWhenPlaced || bobTransform == null) return;
        bobTransform.KillTweens(complete: true);
        bobTransform.PunchPosition(new Vector3(0f, -bobValue, 0f), bobTime, 5, 0.4f).SetDelay(BobDelay);
    }

    private void FollowHook(int order)
    {
        foreach (var group in InFrontOfHookSorters) Sort(group, order + 1);
        foreach (var group in BehindHookSorters) Sort(group, order - 1);
    }

    private static void Sort(SortingGroup group, int order)
    {
        group.SortingOrder = order;
        group.SortAtRoot = true;
    }

    private void ResetSorting()
    {
        var i = 0;
        foreach (var group in BehindHookSorters) Restore(group, _authoredOrders[i++]);
        foreach (var group in InFrontOfHookSorters) Restore(group, _authoredOrders[i++]);
    }

    private static void Restore(SortingGroup group, int order)
    {
        group.SortingOrder = order;
        group.SortAtRoot = false;
    }

    private void TakenAway()
    {
        if (_spot is { } spot && spot.HangHookSortingNode is { } node)
        {
            if (_followHook != null) node.OnSortingChanged -= _followHook;
            ResetSorting();
        }
        _spot = null;
        if (hangingThread is { ActiveSelf: true } thread)
        {
            _threadTween.Kill();
            _threadTween = thread.Transform.ScaleTo(new Vector3(1f, 0f, 1f), ThreadOutTime).SetEase(Ease.InCubic).OnComplete(() => thread.SetActive(false));
        }
        if (OnboardingManager.Exists) OnboardingManager.SetActive(this, true);
    }

    private static Vector2 Up(Transform t) => new(t.Up.X, t.Up.Y);
}
