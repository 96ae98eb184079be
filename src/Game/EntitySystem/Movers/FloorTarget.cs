using System.Numerics;
using Engine.Maths;

namespace EntitySystem.Movers;

/// <summary>The ground point under a draggable entity, where its drop shadow sits.</summary>
public sealed class FloorTarget : Wendle.BaseWendleBehaviour
{
    private Vector2 _position;
    private DraggableMasterEntity? _entity;
    private Bounds2 _entityBounds;
    private float _shadowWidth;

    public bool UseShadowMasking { get; private set; }
    public DraggableMasterEntity? Owner => _entity;
    public float ShadowWidth => _shadowWidth;
    public Bounds2 EntityBounds => _entityBounds;

    public void Init(DraggableMasterEntity entity, float shadowWidth, Bounds2 entityBounds, Vector2 start, bool useShadowMasking)
    {
        _entity = entity;
        _shadowWidth = shadowWidth;
        _entityBounds = entityBounds;
        UseShadowMasking = useShadowMasking;
        SetPositionImmediate(start);
    }

    public Vector2 GetPosition() => _position;

    public void SetPositionImmediate(Vector2 position)
    {
        _position = position;
        Transform.Position = new Vector3(position, 0f);
    }
}
