using System.Numerics;
using Engine.SceneGraph;
using Engine.Skeleton;

namespace Wendle.Components.Characters;

/// <summary>
/// Moves a part rigidly with one bone instead of skinning it: the part's place and axes are measured in the
/// bone's space once and reapplied whenever the bone moves. The frame's followers are settled together by
/// <see cref="FollowBoneManager"/>, so followers of followed bones catch up in the same frame.
/// </summary>
public sealed class FollowBone : OptimizedUpdateBehaviour
{
    private const float MovedSquared = 1e-10f;

    public Transform? boneTransform;
    public bool positionOnly;
    public bool setupAutomatically;
    public bool serializeRelation;
    public Vector3 _pos, _fw, _up;

    private Transform? _transform;
    private bool _isDirty;
    private Vector3 _relPos, _relFw, _relUp;
    private Vector3 _targetPos, _targetFw, _targetUp;

    public Transform? GetBone() => boneTransform;
    public string GetBoneName() => boneTransform?.Object.Name ?? "";

    /// <summary>Binds to the bone (the skin's first, dropping the skin) and measures the relation to it.</summary>
    public void Setup()
    {
        if (GetComponent<SpriteSkin>() is { } skin)
        {
            boneTransform = skin.FirstBone;
            // The character may set up before its parts have bound; a bound skin leaves its picture behind.
            if (!skin.IsBound && skin.Sprite != null && skin.Bones.Count > 0) skin.Bind();
            skin.RemoveSkin();
        }
        _transform = Transform;
        if (serializeRelation)
        {
            (_relPos, _relFw, _relUp) = (_pos, _fw, _up);
        }
        else if (boneTransform != null)
        {
            _relPos = boneTransform.InverseTransformPoint(_transform.Position);
            _relFw = boneTransform.InverseTransformDirection(_transform.Forward);
            _relUp = boneTransform.InverseTransformDirection(_transform.Up);
        }
        UpdateTarget();
    }

    /// <summary>Puts the part on its relation to the bone at once.</summary>
    public void Follow()
    {
        if (boneTransform == null || _transform == null) return;
        UpdateTarget();
        _transform.Position = _targetPos;
        if (!positionOnly)
        {
            var angle = MathF.Atan2(-_targetUp.X, _targetUp.Y);
            _transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        _isDirty = false;
    }

    public void UpdateTarget()
    {
        if (boneTransform == null) return;
        _targetPos = boneTransform.TransformPoint(_relPos);
        _targetFw = boneTransform.TransformDirection(_relFw);
        _targetUp = boneTransform.TransformDirection(_relUp);
    }

    /// <summary>True when the bone has moved the relation since the last follow.</summary>
    public bool TargetMoved()
    {
        if (boneTransform == null) return false;
        var (p, f, u) = (_targetPos, _targetFw, _targetUp);
        UpdateTarget();
        return Vector3.DistanceSquared(p, _targetPos) >= MovedSquared
            || Vector3.DistanceSquared(f, _targetFw) >= MovedSquared
            || Vector3.DistanceSquared(u, _targetUp) >= MovedSquared;
    }

    public bool Dirty() => _isDirty || TargetMoved();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (serializeRelation)
        {
            _transform = Transform;
            (_relPos, _relFw, _relUp) = (_pos, _fw, _up);
            Follow();
        }
        else if (setupAutomatically) Setup();
    }

    public override void OptimizedUpdate()
    {
        _isDirty = true;
        UpdateTarget();
        FollowBoneManager.Instance?.PrepareBoneForUpdate(this);
    }
}
