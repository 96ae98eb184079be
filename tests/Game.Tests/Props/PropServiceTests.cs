/*
 * Checks components that the room's props rely on: EnvironmentBoundsFixer, SpriteSwapperList and
 * ColorableObject. The bounds and flip-book tests work on objects found in the default room, while
 * the colour test builds its own objects in the same world. Each test case gets a fresh room, so
 * bounds replaced on the clock in one test do not reach the next.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Props;

/// <summary>The prop services entities call: fixed scenery bounds, the flip-book and colourable areas in save records.</summary>
public sealed class PropServiceTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void FixedBoundsReplaceTheSpritesOwnForEveryLaterQuery()
    {
        var renderer = room.Find<SpriteRenderer>("Clock");
        var fixer = renderer.Object.AddComponent<EnvironmentBoundsFixer>();
        fixer.Bounds = new Bounds2(new Vector2(-0.2f, -0.1f), new Vector2(0.2f, 0.3f));
        // The bounds were filled in after the component was added to the live clock, so they are
        // applied by an explicit call. They are relative to the renderer's position, which is why
        // the expected corners add it.
        fixer.SetBounds();
        var at = renderer.Transform.Position2D;
        Assert.Equal(at + new Vector2(-0.2f, -0.1f), renderer.Bounds.Min);
        Assert.Equal(at + new Vector2(0.2f, 0.3f), renderer.Bounds.Max);
    }

    [Fact]
    public void AuthoredBoundsApplyAsTheFixerIsCreatedWithoutBeingAskedTo()
    {
        var renderer = room.Find<SpriteRenderer>("Clock");
        var holder = new SceneObject(room.World, "holder", null);
        // The inactive holder delays the fixer's start until its bounds are filled in, and
        // activating the holder then applies them. Adding the fixer to an active clock would start
        // it with empty bounds.
        holder.SetActive(false);
        renderer.Transform.SetParent(holder.Transform, keepWorldPose: true);
        var fixer = renderer.Object.AddComponent<EnvironmentBoundsFixer>();
        fixer.Bounds = new Bounds2(new Vector2(-0.2f, -0.1f), new Vector2(0.2f, 0.3f));
        holder.SetActive(true);
        Assert.Equal(renderer.Transform.Position2D + new Vector2(0.2f, 0.3f), renderer.Bounds.Max);
    }

    [Fact]
    public void WithoutAuthoredBoundsTheSpritesOwnAreKept()
    {
        var renderer = room.Find<SpriteRenderer>("Clock");
        var before = renderer.Bounds;
        // Even an explicit SetBounds must leave the sprite's bounds alone when none were authored.
        renderer.Object.AddComponent<EnvironmentBoundsFixer>().SetBounds();
        Assert.Equal(before, renderer.Bounds);
    }

    [Fact]
    public void TheFlipBookShowsEachSpriteInTurnAndWrapsRound()
    {
        var swapper = room.Find<SpriteSwapperList>("Art");
        var renderer = swapper.GetComponent<SpriteRenderer>()!;
        var start = swapper.index;
        var shown = new List<Sprite?>();
        for (var i = 0; i < 4; i++)
        {
            swapper.NextSprite();
            shown.Add(renderer.Sprite);
        }
        // NextSprite moves on before it shows, so the first sprite seen is start + 1. From index 0
        // the four steps show 1, 0, 1, 0. The 2 is the length of this list and must change if
        // sprites are added.
        Assert.Equal(Enumerable.Range(1, 4).Select(i => swapper.sprites[(start + i) % 2]), shown);
    }

    /// <summary>
    /// Colours are matched to areas by index. 0.5 becomes 127.5, which rounds to 128 or hex 80, and
    /// 0.25 becomes 63.75, then 64 or hex 40. Areas without a colour stay white, and text that is
    /// no list changes nothing and does not throw.
    /// </summary>
    [Theory]
    [InlineData("[{\"R\":1,\"G\":0,\"B\":0,\"A\":1},{\"R\":0,\"G\":0.5,\"B\":1,\"A\":0.25}]", new[] { "#FF0000FF", "#0080FF40" })]
    [InlineData("[{\"R\":0,\"G\":1,\"B\":0,\"A\":1}]", new[] { "#00FF00FF", "#FFFFFFFF" })] // fewer colours than areas: the rest stay
    [InlineData("not a list", new[] { "#FFFFFFFF", "#FFFFFFFF" })]
    public void ColoursTravelWithTheSaveRecordByPosition(string record, string[] expected)
    {
        var o = new SceneObject(room.World, "colouring", null);
        var colorable = o.AddComponent<ColorableObject>();
        var areas = new[] { new SceneObject(room.World, "a", o.Transform), new SceneObject(room.World, "b", o.Transform) };
        foreach (var area in areas) colorable.colorableAreas.Add(area.AddComponent<SpriteRenderer>());
        colorable.Deserialize(record);
        Assert.Equal(expected.Select(Color.FromHex), colorable.colorableAreas.Select(a => Quantized(a.Color)));
        var copy = new SceneObject(room.World, "copy", null).AddComponent<ColorableObject>();
        copy.colorableAreas.Add(new SceneObject(room.World, "c", copy.Transform).AddComponent<SpriteRenderer>());
        copy.colorableAreas.Add(new SceneObject(room.World, "d", copy.Transform).AddComponent<SpriteRenderer>());
        copy.Deserialize(colorable.Serialize());
        // The copy is compared without rounding to bytes, so the record has to carry the exact
        // channel values.
        Assert.Equal(colorable.colorableAreas.Select(a => a.Color), copy.colorableAreas.Select(a => a.Color));
    }

    /// <summary>
    /// Rounds a colour to the 8 bits a channel that the hex strings can hold, so it can be compared
    /// with them exactly.
    /// </summary>
    private static Color Quantized(Color c) => Color.FromHex($"#{To(c.R)}{To(c.G)}{To(c.B)}{To(c.A)}");

    /// <summary>
    /// Expects a channel from 0 to 1, which gives two hex digits. A value of 2 would give 1FE and
    /// spoil the string.
    /// </summary>
    private static string To(float v) => ((int)MathF.Round(v * 255f)).ToString("X2");
}
