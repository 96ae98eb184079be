using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A sprite that a clip shows from <see cref="Time"/> until the next key.</summary>
[Serializable]
public sealed class ClipSpriteKey
{
    public float Time;
    public Sprite? Sprite;
}
