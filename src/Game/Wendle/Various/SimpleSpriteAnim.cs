using Engine.Rendering;

namespace Wendle.Various;

/// <summary>Flips a sprite renderer through a list of sprites at a steady rate; an offset lets copies run out of step.</summary>
public sealed class SimpleSpriteAnim : BaseWendleBehaviour
{
    public List<Sprite> Sprites = new();
    public SpriteRenderer? Renderer;
    public float FPS = 8f;
    public int Offset;
    /// <summary>Added to the game time; minus the current time restarts the animation at its first frame.</summary>
    public float TimeOffset;

    protected override void OnCreated() => Renderer ??= GetComponent<SpriteRenderer>();

    protected override void OnUpdate()
    {
        if (Sprites.Count == 0 || Renderer == null) return;
        var frame = (int)MathF.Floor((World.Time.Time + TimeOffset) * FPS);
        var count = Sprites.Count;
        Renderer.Sprite = Sprites[(((Offset + frame) % count) + count) % count];
    }
}
