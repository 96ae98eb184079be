/*
 * Checks the table of physics layers: the lookup from names to indices and bit masks, and the
 * matrix of which layers collide. The tests start from the built-in table of a new PhysicsLayers
 * and query it as it is, change one pair, or replace it through Apply with settings built in code
 * or loaded from a JSON asset.
 */
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("FloorAndSurfaces", 1)]
    [InlineData("OverlapChecker_DONT_USE_MANUALLY", 6)]
    [InlineData("BallPhysics", 9)]
    [InlineData("Touchable", 10)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void NamesLookUpTheirIndexAndMask(string name, int index)
    {
        var layers = new PhysicsLayers();
        Assert.Equal(index, layers.IndexOf(name));
        // A mask has the single bit of its layer, so index 10 gives 1024. An unknown name must
        // give 0, as shifting by -1 would set an unrelated bit.
        Assert.Equal(index < 0 ? 0 : 1 << index, layers.MaskOf(name));
        if (index >= 0) Assert.Equal(name, layers.NameOf(index));
    }

    [Fact]
    public void ContentReplacesNamesAndMatrix()
    {
        var layers = new PhysicsLayers();
        // Capture has to start before Apply, which is expected to log the pair that names the
        // unknown layer "Nowhere".
        using var log = Log.Capture();
        layers.Apply(new PhysicsLayerSettings
        {
            Names = new[] { "Default", "Balls", "Hitters", "Ghosts" },
            IgnoredPairs = new[] { new LayerPair("Balls", "Balls"), new LayerPair("Balls", "Nowhere") },
            CollideWithNothing = new[] { "Ghosts" },
        });
        Assert.Equal(2, layers.IndexOf("Hitters"));
        Assert.Equal(-1, layers.IndexOf("Walls"));
        Assert.False(layers.Collide(1, 1));
        Assert.True(layers.Collide(1, 2));
        Assert.True(layers.Collide(2, 1));
        Assert.False(layers.Collide(3, 0));
        Assert.False(layers.Collide(0, 3));
        Assert.True(layers.Collide(0, 0));
        Assert.Contains(log.Entries, e => e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void DefaultMatrixKeepsTheNoCollisionLayersApart()
    {
        var layers = new PhysicsLayers();
        var none = layers.IndexOf("NoCollisions");
        var scratch = layers.IndexOf("OverlapChecker_DONT_USE_MANUALLY");
        Assert.False(layers.Collide(none, 0));
        Assert.False(layers.Collide(scratch, layers.IndexOf("Combineable")));
        Assert.True(layers.Collide(layers.IndexOf("BallPhysics"), layers.IndexOf("BallPhysics")));
        // Setting a pair in one order must set it in the other as well.
        layers.SetCollision(0, 1, false);
        Assert.False(layers.Collide(1, 0));
    }

    [Fact]
    public void SettingsLoadFromContent()
    {
        using var folder = new ContentFolder().Write("SingletonAssets/PhysicsLayerSettings.asset.json", """
            { "type": "PhysicsLayerSettings", "fields": {
                "Names": ["Default", "Balls", "Hitters"],
                "IgnoredPairs": [{ "A": "Balls", "B": "Default" }] } }
            """);
        var layers = new PhysicsLayers();
        layers.Apply(folder.Library.LoadSingletonAsset<PhysicsLayerSettings>());
        // Position in Names decides the index, so the ignored pair is layers 1 and 0.
        Assert.Equal(1, layers.IndexOf("Balls"));
        Assert.False(layers.Collide(0, 1));
        Assert.True(layers.Collide(1, 2));
    }
}
