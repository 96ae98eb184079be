using Engine.Content;

namespace Engine.Physics;

/// <summary>
/// The layer names and collision matrix as content authors them (a data asset, e.g.
/// "SingletonAssets/PhysicsLayerSettings"), handed to <see cref="PhysicsLayers.Apply"/> at start-up.
/// </summary>
public sealed class PhysicsLayerSettings : DataAsset
{
    /// <summary>Layer names by index (at most 32); null keeps <see cref="PhysicsLayers.DefaultNames"/>.</summary>
    public string[]? Names { get; set; }

    /// <summary>Pairs of layers that neither collide nor trigger each other.</summary>
    public LayerPair[]? IgnoredPairs { get; set; }

    /// <summary>Layers that meet no other layer at all; null means "NoCollisions" and the scratch overlap layer.</summary>
    public string[]? CollideWithNothing { get; set; } = new[] { "NoCollisions", "OverlapChecker_DONT_USE_MANUALLY" };
}
