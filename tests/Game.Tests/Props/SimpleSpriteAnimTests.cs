/*
 * Checks which sprite a SimpleSpriteAnim shows once a given stretch of game time has passed. Anim
 * builds the component with its renderer, offset and sprites; the test then steps frames and
 * compares the shown sprite by reference.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Props;

public sealed class SimpleSpriteAnimTests : IDisposable
{
    private readonly PlayWorld world = new(draws: true);

    public void Dispose() => world.Dispose();

    private SimpleSpriteAnim Anim(int count, int offset = 0)
    {
        var cache = world.World.GetSystem<ArtCache>()!;
        var o = new SceneObject(world.World, "anim", null);
        // Kept inactive until everything is set, so activation meets a complete component.
        o.SetActive(false);
        var renderer = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SimpleSpriteAnim>();
        anim.Renderer = renderer;
        anim.Offset = offset;
        for (var i = 0; i < count; i++) anim.Sprites.Add(cache.CreateSprite("Art/Interface/star.svg", new Vector2(0.5f), 0.01f));
        o.SetActive(true);
        return anim;
    }

    [Theory]
    // Game time, sprites, offset: the sprite shown. Eight frames a second over four sprites repeat every half second.
    [InlineData(0.05f, 4, 0, 0)]
    [InlineData(0.13f, 4, 0, 1)]
    [InlineData(0.38f, 4, 0, 3)]
    [InlineData(0.51f, 4, 0, 0)]
    [InlineData(0.13f, 4, 2, 3)]
    [InlineData(0.13f, 3, -5, 2)]
    public void EachSpriteShowsAnEighthOfASecondInTurnFromTheOffset(float time, int count, int offset, int shown)
    {
        var anim = Anim(count, offset);
        // Cancels the time the world already has, so the animation counts from 0.001. At 0.13 the
        // step is 1; with offset -5 over three sprites, 1 - 5 = -4 wraps up to 2.
        anim.TimeOffset = 0.001f - world.World.Time.Time;
        var start = world.World.Time.Time;
        while (world.World.Time.Time - start < time) world.Frame();
        Assert.Same(anim.Sprites[shown], anim.Renderer!.Sprite);
    }
}
