/*
 * Tests Liquid.Blend and the LiquidContainer that relies on such mixing. Glass builds a container
 * with chosen volume, content and level picture, runs one frame and hands it over, after which the
 * tests call Fill and TryRemoveLiquid directly. Fill reports what did not fit, and TryRemoveLiquid
 * returns what was really taken and whether that emptied the container. A held volume and a liquid
 * are separate things here: a glass can start with a volume and still have no liquid to show.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Liquids;

/// <summary>How liquids mix and how a container takes, holds and gives them.</summary>
public sealed class LiquidContainerTests : IDisposable
{
    private static readonly Liquid White = new() { LiquidColor = Color.White, DirtMultiplyColor = Color.White };
    private static readonly Liquid Red = new() { LiquidColor = new Color(1f, 0f, 0f), DirtMultiplyColor = new Color(1f, 0f, 0f) };
    private static readonly Liquid Water = new() { LiquidColor = new Color(0.5f, 0.7f, 1f, 0.7f), DirtMultiplyColor = new Color(0.8f, 0.9f, 1f) };
    /// <summary>
    /// Dust of 0.8 lies within what an empty glass accepts, so the rinsing test can start with mud.
    /// </summary>
    private static readonly Liquid Mud = new() { LiquidColor = new Color(0.4f, 0.25f, 0.1f), DirtMultiplyColor = new Color(0.4f, 0.3f, 0.2f), DustValue = 0.8f };

    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>A glass of <paramref name="volume"/> holding <paramref name="held"/>, with a level picture that shows once something is poured in.</summary>
    private LiquidContainer Glass(float volume = 1f, float held = 0f, bool endless = false)
    {
        var glass = new SceneObject(play.World, "Glass", null);
        // Inactive until the fields are set, so the container starts with its final volume,
        // content and level picture.
        glass.SetActive(false);
        var level = new SceneObject(play.World, "Level", glass.Transform);
        var container = glass.AddComponent<LiquidContainer>();
        container.Volume = volume;
        container.currentHoldingVolume = held;
        container.IsEndless = endless;
        container.liquidSprite = level.AddComponent<SpriteRenderer>();
        container.moveLiquid = true;
        container.minY = -0.5f;
        // The picture's own height of 0.5 is the full mark and minY the empty one, which gives the
        // level a travel of 1.
        level.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.5f, 0f);
        glass.SetActive(true);
        play.Frame();
        return container;
    }

    [Fact]
    public void ABlendMovesTheColourByTheShareOfWhatIsPouredInAndNeverLowersTheDust()
    {
        var small = Liquid.Blend(White, Red, 1f, 0.016f);
        // The share is 0.016 itself and not 0.016 / 1.016, which would be 0.01575 and fail at five
        // decimals. White's green of 1 moves by that share towards red's 0.
        Assert.Equal(1f - 0.016f, small.LiquidColor.G, 5);
        Assert.Equal(1f - 0.016f, small.DirtMultiplyColor.B, 5);
        // With nothing held before, the poured colour is taken over whole, however small the
        // amount.
        Assert.Equal(Red.LiquidColor, Liquid.Blend(White, Red, 0f, 0.0001f).LiquidColor);
        // Half a unit of clean water leaves the mud's dust at 0.8, whereas the same share of mud
        // raises clean water from 0 to 0.4.
        Assert.Equal(0.8f, Liquid.Blend(Mud, Water, 1f, 0.5f).DustValue, 5);
        Assert.Equal(0.4f, Liquid.Blend(Water, Mud, 1f, 0.5f).DustValue, 5);
        Assert.Equal("", Liquid.Blend(Water, Mud, 1f, 0.5f).LiquidName);
    }

    [Theory]
    [InlineData(0.9f, 0.3f, 0f, 1.0f, 0.2f)]  // the part above the brim spills, the glass holds exactly its volume
    [InlineData(0.0f, 0.5f, 0.95f, 0.0f, 0.5f)] // too dusty to start filling an empty glass: all of it spills
    [InlineData(0.1f, 0.5f, 0.95f, 0.6f, 0.0f)] // the same into a glass with a little water in it fills it
    [InlineData(0.2f, 0.3f, 0.9f, 0.5f, 0.0f)]  // 0.9 itself is not too dusty
    public void AFillTakesWhatFitsAndReportsTheRestAsSpill(float held, float offered, float dust, float expectedHeld, float expectedSpill)
    {
        var glass = Glass(held: held);
        // The with expression makes a copy, so the shared Water keeps its own dust value. In the
        // first row 0.9 is held and 0.3 offered: 0.1 fits and 0.2 is reported.
        glass.Fill(Water with { DustValue = dust }, offered, out var spill);
        Assert.Equal(expectedHeld, glass.currentHoldingVolume, 5);
        Assert.Equal(expectedSpill, spill, 5);
    }

    [Fact]
    public void AnEndlessContainerNeverRunsDryNorFillsUp()
    {
        var tap = Glass(held: 0.2f, endless: true);
        // Gives the full 5 although only 0.2 is held. The stored volume is not touched by removing
        // or by filling, so 3 more units do not spill either.
        Assert.Equal(5f, tap.TryRemoveLiquid(5f, out var empty));
        Assert.False(empty);
        tap.Fill(Water, 3f, out var spill);
        Assert.Equal(0f, spill);
        Assert.Equal(0.2f, tap.currentHoldingVolume);
        Assert.True(tap.HasLiquid());
    }

    [Fact]
    public void RemovingMoreThanIsHeldGivesWhatThereIsAndEmptiesTheContainer()
    {
        var glass = Glass();
        // Filled through Fill and not through the held argument, because the level picture shows
        // only once a liquid has been poured in.
        glass.Fill(Water, 0.2f, out _);
        // Returns the smaller of request and content: 0.5 is asked for, 0.2 comes out.
        Assert.Equal(0.2f, glass.TryRemoveLiquid(0.5f, out var empty), 5);
        Assert.True(empty);
        Assert.False(glass.HasLiquid());
        Assert.False(glass.liquidSprite!.Object.ActiveSelf, "an empty glass hides its level");
        Assert.Equal(0f, glass.TryRemoveLiquid(0.5f, out empty));
        Assert.False(empty, "only the removal that empties it reports it");
    }

    [Fact]
    public void ARinsedGlassRefilledWithWaterHoldsCleanWater()
    {
        var glass = Glass();
        glass.Fill(Mud, 0.5f, out _);
        // Asks for more than is held so that the glass is truly empty. The next fill then replaces
        // the liquid whole; blending into the old mud would keep its dust, since a blend never
        // lowers it.
        glass.TryRemoveLiquid(1f, out _);
        glass.Fill(Water, 0.5f, out _);
        Assert.Equal(0f, glass.Liquid.DustValue);
        Assert.Equal(Water.LiquidColor, glass.Liquid.LiquidColor);
    }

    [Fact]
    public void TheLevelStartsHiddenWithoutALiquidPopsInOnTheFirstFillAndRisesWithTheVolume()
    {
        var glass = Glass(held: 0.5f);
        var level = glass.liquidSprite!.Transform;
        Assert.False(level.Object.ActiveSelf, "no starting liquid: the level is hidden whatever the volume");
        glass.Fill(Red, 0.25f, out _);
        Assert.True(level.Object.ActiveSelf);
        // The glass now holds 0.5 + 0.25 = 0.75, which puts the level at -0.5 + 0.75 = 0.25. The
        // old 0.5 counts towards the height even though it was hidden.
        Assert.Equal(-0.5f + 0.75f * 1f, level.LocalPosition.Y, 4);
        Assert.Equal(glass.Liquid.LiquidColor, glass.liquidSprite.Color);
    }

    [Fact]
    public void AContainerCountsAsBeingFilledForAMomentAfterEachFill()
    {
        var glass = Glass();
        glass.Fill(Water, 0.1f, out _);
        // Eight frames are 0.133 s and ten are 0.167 s, so the two checks enclose the moment at
        // which the container stops counting as being filled.
        play.Frame(8);
        Assert.True(glass.IsBeingFilled(), "0.13 s after a fill");
        play.Frame(2);
        Assert.False(glass.IsBeingFilled(), "0.17 s after a fill");
    }
}
