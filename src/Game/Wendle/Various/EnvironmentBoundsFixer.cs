using Engine.Maths;
using Engine.Rendering;

namespace Wendle.Various;

/// <summary>
/// Gives the sprite on its object fixed bounds for every later bounds query, from the moment it is created: authored,
/// or taken once from the sprite. Scenery whose picture has a wide transparent margin is then tested against what
/// is really drawn.
/// </summary>
public class EnvironmentBoundsFixer : BaseWendleBehaviour
{
    /// <summary>In the sprite's own space; an empty box means "take it from the sprite".</summary>
    public Bounds2 Bounds;

    protected override void OnCreated() => SetBounds();

    public void SetBounds()
    {
        if (GetComponent<SpriteRenderer>() is not { } renderer) return;
        if (Bounds.Size == System.Numerics.Vector2.Zero && renderer.Sprite != null) Bounds = renderer.Sprite.LocalBounds;
        renderer.LocalBoundsOverride = Bounds;
    }
}
