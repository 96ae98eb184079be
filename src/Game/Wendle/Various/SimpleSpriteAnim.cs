using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>A flip-book by the clock: the frame follows game time, so copies with other offsets run out of step.</summary>
public class SimpleSpriteAnim : Component
{
    public List<Sprite> Sprites = new();
    public SpriteRenderer? Renderer;
    public float FPS = 8f;
    public int Offset;
    /// <summary>Seconds added to the clock; set to minus the time to restart at the first frame.</summary>
    public float TimeOffset;

    protected override void OnUpdate()
    {
        if (Sprites.Count == 0 || Renderer == null) return;
        var n = (long)MathF.Floor((World.Time.Time + TimeOffset) * FPS);
        var i = (int)(((Offset + n) % Sprites.Count + Sprites.Count) % Sprites.Count);
        Renderer.Sprite = Sprites[i];
    }
}
