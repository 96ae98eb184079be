using Engine.Physics;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Wendle.BallsPhysics;

/// <summary>The physics layer that ball hitters live on and balls sweep against, looked up once per set of layer names.</summary>
public static class BallPhysics
{
    public const string LayerName = "BallPhysics";

    public static int CollisionLayerMask => GetCollisionLayerMask();

    public static int GetCollisionLayerMask() => Find().BallLayerMask;

    public static void SetCollisionLayer(SceneObject obj) => obj.Layer = Find().BallLayer;

    private static LayerCaches Find()
    {
        var cache = WorldState.Current.Layers;
        var layers = World.Current?.GetSystem<PhysicsWorld>()?.Layers;
        if (cache.BallLayer >= 0 && (layers == null || layers == cache.BallLayersFrom)) return cache;
        cache.BallLayersFrom = layers;
        cache.BallLayer = Math.Max(0, layers?.IndexOf(LayerName) ?? Array.IndexOf(PhysicsLayers.DefaultNames, LayerName));
        cache.BallLayerMask = PhysicsLayers.MaskOf(cache.BallLayer);
        return cache;
    }
}
