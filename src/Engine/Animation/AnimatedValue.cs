/*
 * Binds one property of one transform, so that an animator can write curve values to it and later
 * put back what was there. The constructor records the resting value, so it has to run before a
 * clip changes the property. Sprites go through the renderer, while the other properties pass as
 * floats through Read and Write. Animator.Bind shares one instance among the states that drive the
 * same property of the same target.
 */
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Animation;

/// <summary>One property an animator drives, with the value it had when bound, which states that leave it alone restore.</summary>
internal sealed class AnimatedValue
{
    private readonly Transform target;
    private readonly SpriteRenderer? renderer;
    private readonly ClipProperty property;
    private readonly float rest;
    private readonly Sprite? restSprite;

    public AnimatedValue(Transform target, ClipProperty property)
    {
        this.target = target;
        this.property = property;
        // Looked up once; a renderer added after binding is not picked up.
        renderer = target.Object.GetComponent<SpriteRenderer>();
        restSprite = renderer?.Sprite;
        // Comes last because Read needs the target and property set above. For a sprite it yields
        // an unused 0.
        rest = Read();
    }

    public void Apply(ClipCurve curve, float time)
    {
        if (property == ClipProperty.Sprite) { SetSprite(SpriteAt(curve, time)); return; }
        Write(curve.Keys.Evaluate(time));
    }

    public void Restore()
    {
        if (property == ClipProperty.Sprite) SetSprite(restSprite);
        else Write(rest);
    }

    private static Sprite? SpriteAt(ClipCurve curve, float time)
    {
        Sprite? shown = null;
        var shownTime = float.NegativeInfinity;
        foreach (var key in curve.Sprites)
        {
            // Picks the latest key at or before the time, whatever the list order; of two keys at
            // one time, the later in the list wins. With keys at 0, 0.5 and 1, time 0.7 shows the
            // one at 0.5.
            if (key.Time > time || key.Time < shownTime) continue;
            shown = key.Sprite;
            shownTime = key.Time;
        }
        // Before the first key the first sprite shows, as a clamped curve would.
        return shown ?? (curve.Sprites.Count > 0 ? curve.Sprites[0].Sprite : null);
    }

    private void SetSprite(Sprite? sprite)
    {
        if (renderer != null && renderer.IsAlive) renderer.Sprite = sprite;
    }

    private float Read() => property switch
    {
        ClipProperty.PositionX => target.LocalPosition.X,
        ClipProperty.PositionY => target.LocalPosition.Y,
        ClipProperty.Rotation => target.LocalAngle,
        ClipProperty.ScaleX => target.LocalScale.X,
        ClipProperty.ScaleY => target.LocalScale.Y,
        ClipProperty.Active => target.Object.ActiveSelf ? 1f : 0f,
        _ => 0f,
    };

    /// <summary>
    /// Replaces a single component of the current vector, so separate X and Y curves on one target
    /// don't undo each other. A destroyed target is left alone.
    /// </summary>
    private void Write(float value)
    {
        if (!target.Object.IsAlive) return;
        var position = target.LocalPosition;
        var scale = target.LocalScale;
        switch (property)
        {
            case ClipProperty.PositionX: target.LocalPosition = position with { X = value }; break;
            case ClipProperty.PositionY: target.LocalPosition = position with { Y = value }; break;
            case ClipProperty.Rotation: target.LocalAngle = value; break;
            case ClipProperty.ScaleX: target.LocalScale = scale with { X = value }; break;
            case ClipProperty.ScaleY: target.LocalScale = scale with { Y = value }; break;
            case ClipProperty.Active:
                // A curve yields fractions between keys, so 0.5 is the switching point: 0.49 is
                // inactive, 0.5 active. The recorded 1 or 0 restores exactly.
                var active = value >= 0.5f;
                if (target.Object.ActiveSelf != active) target.Object.SetActive(active);
                break;
        }
    }
}
