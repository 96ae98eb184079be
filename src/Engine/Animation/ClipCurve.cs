using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// One animated value: a property of the object at <see cref="Path"/> (child names joined by "/", empty for
/// the animated object itself), keyed by <see cref="Keys"/>, or by <see cref="Sprites"/> for a sprite swap.
/// </summary>
[Serializable]
public sealed class ClipCurve
{
    public string Path = "";
    public ClipProperty Property;
    public KeyedCurve Keys = new();
    public List<ClipSpriteKey> Sprites = new();

    public float LastKeyTime
    {
        get
        {
            if (Property != ClipProperty.Sprite) return Keys.LastKeyTime;
            var last = 0f;
            foreach (var key in Sprites) last = MathF.Max(last, key.Time);
            return last;
        }
    }
}
