/*
 * Runs the falling stream every frame: finds where it ends, moves the tip towards that end, lays
 * the line's points between spout and tip, then sets width and sound. SetPouring stores the
 * target, source and flag that OnUpdate reads. The order inside OnUpdate matters, since the end
 * point feeds the tip and the tip feeds the points. _lastPosition carries the end point over to
 * the next frame, where the follow step starts from it.
 */
using System.Numerics;
using Code.Audio;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Wendle.Combineable;
using Wendle.Libraries;

namespace Wendle.Various;

public sealed partial class PouringLine
{
    private const int RetargetHitCapacity = 32;

    // Each stream keeps its own small buffer for the downward search: a shared static one would be shared
    // between worlds, and a few hundred bytes per stream cost nothing.
    private readonly RaycastHit[] _retargetHits = new RaycastHit[RetargetHitCapacity];

    protected override void OnUpdate()
    {
        if (!Pouring && _playingAudio) StopSound();
        if (Line == null) return;
        // A stopped stream still has its line enabled while it shrinks, so it takes the full
        // update below until UpdateWidth disables the line. Only after that are the droplet
        // objects switched off, each once its last particle is gone.
        if (!Line.Enabled && !Pouring)
        {
            DeactivateWhenDone(FromParticles);
            DeactivateWhenDone(ToParticles);
            return;
        }
        var dt = World.Time.DeltaTime;
        var now = World.Time.Time;
        if (!Line.Enabled)
        {
            if (!_isWarmedUp) PlaceAllPointsAtSpout();
            Line.Enabled = true;
        }
        var origin = Transform.Position2D;
        if (FromParticles != null)
        {
            FromParticles.Transform.Position = new Vector3(origin, 0f);
            FromParticles.Transform.Rotation = Transform.Rotation;
        }
        var end = FollowEnd(origin, dt, out var order);
        // The override lasts one frame. FollowEnd has still run before it, because the drawing
        // order and a tap's swap back to itself come from there.
        if (_useOverrideTarget)
        {
            end = _overrideTarget;
            _useOverrideTarget = false;
        }
        _lastPosition = end;
        MoveTip(end, dt);
        if (ToParticles != null)
        {
            ToParticles.Transform.Position = new Vector3(_animPos, 0f);
            ToParticles.Transform.Rotation = Quaternion.Identity;
        }
        if (_sorting != null) _sorting.SortingOrder = order;
        if (_particleSorting != null) _particleSorting.SortingOrder = order + 1;
        foreach (var renderer in _particleRenderers) renderer.SortingOrder = order + 1;
        WritePoints(origin, now);
        UpdateWidth(dt, now);
        // Comes after drawing, so a target found here shapes the stream from the next frame on.
        if (Pouring && (_target == null || _target is StaticPourable) && _source != null) SearchBelow(origin, end.Y);
        KeepSound(origin);
        _isWarmedUp = true;
        _warmupFrames++;
    }

    private static void DeactivateWhenDone(ParticleEmitter? particles)
    {
        if (particles != null && particles.Object.ActiveSelf && !particles.HasLiveParticles()) particles.Object.SetActive(false);
    }

    private void PlaceAllPointsAtSpout()
    {
        var own = Transform.Position;
        for (var i = 0; i < Line!.PositionCount; i++) Line.SetPosition(i, own);
        _lastPosition = Transform.Position2D;
    }

    /// <summary>
    /// The end point for this frame: towards the spout's x and down to the carrying entity's floor (at once when
    /// that is higher), onto the target collider, or at the target's own fill position; and the stream's order,
    /// in front of whatever it pours into.
    /// </summary>
    private Vector2 FollowEnd(Vector2 origin, float dt, out int order)
    {
        var carrier = Master?.GetHighestMaster();
        var vy = carrier?.GetVisualYPosition() ?? _lastPosition.Y;
        // At 60 frames a second the factor is 30/60 = 0.5, so an end at height 2 over a floor at 0
        // goes to 1, then 0.5. The clamp makes frames longer than 1/30 s land on the floor instead
        // of passing it. Without a carrier, vy is the old height and the end stays level.
        var endY = vy < _lastPosition.Y ? _lastPosition.Y + (vy - _lastPosition.Y) * Math.Clamp(FollowDownRate * dt, 0f, 1f) : vy;
        var endX = _lastPosition.X + (origin.X - _lastPosition.X) * Math.Clamp(FollowSpoutRate * dt, 0f, 1f);
        if (_targetCollider != null) endY = _targetCollider.ClosestPoint(new Vector2(endX, endY)).Y;
        var intoTap = _target is StaticPourable;
        var baseOrder = intoTap ? -10000 : Master?.GetSortingNode()?.GetMaxSorting() ?? 0;
        if (_sorting != null) _sorting.SortAtRoot = !intoTap;
        if (_particleSorting != null) _particleSorting.SortAtRoot = !intoTap;
        var mock = MockSorting != null ? MockSorting.GetMaxSorting() : int.MinValue;
        if (_target == null)
        {
            order = 1 + Math.Max(baseOrder, mock);
            return new Vector2(endX, endY);
        }
        var fill = _target.GetBestFillPosition(origin.X, StreamLeway, out var left);
        // The stream has left the area of a target that a tap was filling. The lines below read
        // _target again with null checks, so they hold even if this call changes it; the fill
        // point already fetched is still used for this frame.
        if (left && _source is StaticPourable tap && !intoTap) tap.SwapTargetToSelf();
        var targetNode = _target?.MasterEntity()?.GetHighestMaster().GetSortingNode()?.GetMaxSorting() ?? int.MinValue;
        var targetGroup = _target?.SortingGroup()?.SortingOrder ?? int.MinValue;
        // Missing nodes count as int.MinValue and so lose to baseOrder. With a target node at 12,
        // a group at 5 and a base of 3, the line gets 13 and its droplets 14.
        order = 1 + Math.Max(Math.Max(targetNode, targetGroup), Math.Max(mock, baseOrder));
        return fill;
    }

    /// <summary>The tip falls at a fixed speed and jumps up at once to an end point above it.</summary>
    private void MoveTip(Vector2 end, float dt)
    {
        var toEnd = end - _animPos;
        var step = TipSpeed * dt;
        // Snapping within one step prevents overshoot and also covers a zero distance, which
        // Normalize would turn into NaN.
        _animPos = toEnd.LengthSquared() <= step * step ? end : _animPos + Vector2.Normalize(toEnd) * step;
        if (end.Y > _animPos.Y) _animPos = end;
    }

    private void WritePoints(Vector2 origin, float now)
    {
        var common = Common.Find();
        var n = Line!.PositionCount;
        var ownY = Transform.Position.Y;
        for (var i = 0; i < n; i++)
        {
            // t runs from 0 at the spout to 1 at the tip: five points between heights 3 and 1 lie
            // at 3, 2.5, 2, 1.5 and 1.
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            var follow = Math.Clamp(common?.PouringLerpOverLength?.Evaluate(t) ?? 1f, 0f, 1f);
            var y = Math.Clamp(origin.Y + t * (_animPos.Y - origin.Y), LowestPoint, ownY);
            // As time grows, the same noise value is reached at a larger t, so the wobble travels
            // down the stream. _rand offsets the noise per stream.
            var w = PerlinNoise.Shared.Sample(_rand, now * PerlinSpeed + (1f - t) * PerlinWaveLength);
            var wobble = (common?.PouringPerlinAffectOverLength?.Evaluate(t) ?? 1f) * PerlinAffect;
            var x = origin.X + (_animPos.X - origin.X) * follow + (0.5f - w) * wobble;
            Line.SetPosition(i, new Vector3(x, y, 0f));
        }
        // With four profiles at 1.5 s, floor(18) % 4 picks index 2. The count check keeps the
        // modulo from dividing by zero.
        if (PouringWidthCurves.Count > 0) Line.WidthCurve = PouringWidthCurves[(int)MathF.Floor(now * WidthCurvesPerSecond) % PouringWidthCurves.Count];
    }

    /// <summary>A new stream stays invisible for its first frames, then swells; a stopped one shrinks away within three frames.</summary>
    private void UpdateWidth(float dt, float now)
    {
        if (Pouring)
        {
            if (_warmupFrames >= WarmupFrames) _width += (WidthMultiplier - _width) * Math.Clamp(WidthGrowRate * dt, 0f, 1f);
        }
        else
        {
            // At 60 frames a second each step removes 50/60 of the width: 1 becomes 0.167, 0.028,
            // then 0.005, which is below GoneWidth.
            _width += (0f - _width) * Math.Clamp(WidthFadeRate * dt, 0f, 1f);
            if (_width < GoneWidth) Line!.Enabled = false;
        }
        Line!.Width = _baseWidth * _width;
    }

    /// <summary>The first pouring target under the spout that is not the current one, nor the source's own entity, is offered to the source.</summary>
    private void SearchBelow(Vector2 origin, float endY)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics == null) return;
        var hits = _retargetHits;
        var count = physics.Linecast(origin, new Vector2(origin.X, endY), new ContactFilter(CombinationManager.CombinationLayerMask(), true), hits);
        // A source that is not a BaseWendleBehaviour has no owner here, and the own-entity check
        // is then skipped.
        var own = (_source as BaseWendleBehaviour)?.Master;
        for (var i = 0; i < count; i++)
        {
            var collider = hits[i].Collider;
            if (collider.Object.GetComponent<IPouringTarget>() is not { } candidate || candidate == _target) continue;
            if (own != null && candidate.MasterEntity() == own) continue;
            if (CanOnlyChangePouringTargetToChildrenOf is { } root && !collider.Transform.IsChildOf(root)) continue;
            // Pourable answers this by calling SetPouring, which replaces _target and resets
            // _lastPosition to the spout, so the loop must end here.
            _source!.UpdateTarget(candidate);
            return;
        }
    }

    private void KeepSound(Vector2 origin)
    {
        if (_playingAudio && _audio != null)
        {
            _audio.DelayStop();
            return;
        }
        if (!Pouring) return;
        _audio = AudioPlayer.Instance?.PlaySFX(SFX, origin, 0f, volumeMod, 1f, null, false);
        // _playingAudio stays false when no source was given, so the next frame tries again.
        if (_audio == null) return;
        _audio.SetTargetTransform(Transform);
        _audio.DelayStop();
        _playingAudio = true;
    }

    private void StopSound()
    {
        _audio?.Stop();
        _audio = null;
        _playingAudio = false;
    }
}
