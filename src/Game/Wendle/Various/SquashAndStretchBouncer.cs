/*
 * Each floor or wall bounce of the draggable entity sets the scaler's deformed pose at once, and
 * every late update eases whatever scale it finds back towards one, so a new bounce simply
 * restarts the spring.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>A thrown thing that squashes flat when it bounces on the floor, tall off a wall, and springs back.</summary>
public sealed class SquashAndStretchBouncer : BaseWendleBehaviour
{
    public Transform? scaler;
    public float MinScale = 0.9f;
    public float MaxScale = 1.1f;

    private Action<float>? _floorBounce;
    private Action<float>? _wallBounce;

    protected override void OnStart()
    {
        if (DraggableMaster is not { } entity) return;
        entity.OnFloorBounce += _floorBounce ??= OnFloorBounce;
        entity.OnWallBounce += _wallBounce ??= OnWallBounce;
    }

    public void OnFloorBounce(float velocity)
    {
        if (scaler != null) scaler.LocalScale = new Vector3(MaxScale, MinScale, 1f);
    }

    public void OnWallBounce(float velocity)
    {
        if (scaler != null) scaler.LocalScale = new Vector3(MinScale, MaxScale, 1f);
    }

    protected override void OnLateUpdate()
    {
        if (scaler == null) return;
        var s = scaler.LocalScale;
        // Closes 12 times delta time of the remaining gap: at 0.02 s, 1.1 becomes 1.076. The clamp
        // stops long frames overshooting.
        scaler.LocalScale = s + (Vector3.One - s) * Math.Clamp(World.Time.DeltaTime * 12f, 0f, 1f);
    }
}
