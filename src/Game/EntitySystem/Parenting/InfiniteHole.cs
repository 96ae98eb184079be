using System.Numerics;
using Code.Audio;
using Code.Settings;
using Engine.Content;
using Engine.Tweening;
using Wendle.Libraries;

namespace EntitySystem.Parenting;

/// <summary>
/// A hole that swallows any number of entities, each with a small jump and shrink, and gives them back last
/// in, first out. It is busy while a swallow runs.
/// </summary>
public class InfiniteHole : EntityParent
{
    private const float JumpTime = 0.31f;

    private readonly Stack<DraggableMasterEntity> _holding = new();
    private float _animTime;

    public ContentEvent OnSuckedIn = new();
    /// <summary>Unset: the common sound of being sucked in.</summary>
    public SFXObject? SFX;

    public int HeldCount => _holding.Count;

    protected override void OnStart()
    {
        if (SFX == null && Common.Exists) SFX = Common.Instance.DefaultSuckInAudio;
        base.OnStart();
    }

    public override bool CanParent(MasterEntity toChild) => World.Time.Time >= _animTime && base.CanParent(toChild);

    /// <summary>While the scene is built the child is hidden at once, without a jump.</summary>
    public override void Place(MasterEntity child, ParentContext context)
    {
        if (child is not DraggableMasterEntity draggable) return;
        var mover = draggable.GetMover();
        mover.ClearAllMovement();
        draggable.DisableDropShadow();
        if (GameParams.IsLoading())
        {
            draggable.Object.SetActive(false);
            _holding.Push(draggable);
            return;
        }
        draggable.DisableTouchFor(1f);
        var body = draggable.Transform;
        var power = World.Random.Range(1.6f, 2.2f);
        var swallow = TweenEngine.Of(World).Sequence()
            .Append(body.JumpTo(Transform.Position, power, 1, JumpTime).SetEase(Ease.InFlash, 1.7f))
            .Join(body.ScaleTo(0.33f, 0.25f).SetDelay(0.04f).SetEase(Ease.InBack, 1.44f))
            // A step of its own: the mover keeps the sequence's completion for itself.
            .AppendCallback(() => Swallowed(draggable));
        mover.AnimateSequence(swallow);
        _animTime = World.Time.Time + JumpTime;
    }

    private void Swallowed(DraggableMasterEntity entity)
    {
        if (!entity.IsAlive) return;
        _holding.Push(entity);
        entity.Object.SetActive(false);
        OnSuckedIn.Invoke();
    }

    /// <summary>
    /// The last swallowed entity, full-sized and awake again, standing where the hole's own entity stands. It
    /// stays listed as a child until the caller re-parents it.
    /// </summary>
    public bool TryGetNextEntity(out DraggableMasterEntity? entity)
    {
        entity = null;
        if (World.Time.Time < _animTime || _holding.Count == 0) return false;
        entity = _holding.Pop();
        entity.Transform.LocalScale = Vector3.One;
        entity.Object.SetActive(true);
        var mover = entity.GetMover();
        mover.ClearAnimation();
        mover.Enable();
        mover.SetFloorPosition(Master?.Transform.Position2D ?? Transform.Position2D);
        return true;
    }
}
