/*
 * Checks the mixer mostly by calling its methods directly, which gives exact colours, layers and
 * tastes, and the fireplace by a tap on its door. The constructor finds the mixer for all the
 * tests, though the fireplace test leaves it alone and turns the view to the hearth. The mixer has
 * three layers, and foods, pours and baking all read or change that same list. The helpers at the
 * end turn colours and the hearth's contents into text that is easy to compare.
 */
using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Various;

namespace Game.Tests.Cooking;

/// <summary>The mixer's layers and tastes counted out, and the fireplace's door.</summary>
public sealed class MixerAndFireplaceTests : IDisposable
{
    private readonly CookingCorner corner = new(-17f);
    private readonly FoodMixer mixer;

    public MixerAndFireplaceTests() => mixer = corner.Kitchen.Find<FoodMixer>("Mix Area");

    public void Dispose() => corner.Dispose();

    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f), Grey = new(0.5f, 0.5f, 0.5f);

    [Fact]
    public void AFourthFoodRecoloursTheFirstLayerAndOnlyTheLastTwoTastesStay()
    {
        // Four foods meet three layers and room for two tastes: Grey goes back to index 0 over
        // Red, while Sweet and Sour drop out and leave Salty and Bitter.
        var foods = new[] { (Red, Taste.Sweet), (Green, Taste.Sour), (Blue, Taste.Salty), (Grey, Taste.Bitter) };
        foreach (var (colour, taste) in foods)
        {
            mixer.AddColorToMix(colour);
            mixer.AddTasteToMix(new TasteProfile { Taste = taste });
        }
        Assert.Equal([Grey, Green, Blue], mixer.SeparateColorsInMix);
        Assert.Equal([Grey, Green, Blue], mixer.cakeMixSprites.Select(s => s.Color));
        Assert.Equal([Taste.Salty, Taste.Bitter], mixer.Tastes.Select(t => t.Taste));
    }

    [Fact]
    public void PoursTakeTurnsBetweenTheTwoBottomLayersStartingWithTheFirst()
    {
        var milk = new Liquid { LiquidColor = Color.White };
        var tinted = new List<int>();
        for (var pour = 0; pour < 3; pour++)
        {
            // Copied before the pour, since the comparison below needs the colours as they were.
            var before = mixer.SeparateColorsInMix.ToArray();
            // Opens a new connection before each fill, so the three fills count as three separate
            // pours.
            mixer.BeginConnection(typeof(Pourable), null!);
            mixer.Fill(milk, 0.25f, out var spill);
            Assert.Equal(0f, spill);
            // Single makes this a check too: it throws if a pour tints no layer or more than one.
            tinted.Add(Enumerable.Range(0, before.Length).Single(i => before[i] != mixer.SeparateColorsInMix[i]));
        }
        Assert.Equal([0, 1, 0], tinted);
        // A quarter of the way from clear to white.
        Assert.Equal(new Color(0.4375f, 0.4375f, 0.4375f, 0.4375f), mixer.SeparateColorsInMix[0]);
    }

    [Fact]
    public void BakedBeforeAnythingWasMixedTheDishKeepsItsOwnColoursAndTaste()
    {
        mixer.BakeFromCurrentMix();
        corner.Kitchen.Frame();
        var dish = corner.Kitchen.All<ColorableObject>().Single();
        Assert.Equal(["#E9B872FF", "#FFF3E0FF", "#F7A8C4FF"], dish.colorableAreas.Select(a => Hex(a.Color)));
        Assert.Equal(Taste.Sweet, dish.Get<Eatable>()!.GetTaste().Taste);
    }

    [Fact]
    public void OpeningTheFireplaceTurnsItsFirewoodToCoalInsideAndLeavesOtherLogs()
    {
        var kitchen = corner.Kitchen;
        kitchen.LookAt(-11f);
        var fireplace = kitchen.Find<Fireplace>("Fireplace");
        var hearth = fireplace.fireplaceParent!;
        // Built from the same template as the hearth's own wood and then renamed, so the name is
        // what sets it apart when the door opens.
        var spare = kitchen.Spawn("Templates/Cooking/Firewood", new Vector2(-10.6f, -3f));
        spare.Object.Name = "Log";
        kitchen.Frame();
        spare.SetParent(hearth, ParentContext.Inside);
        kitchen.Frame(30);
        // The renamed log is in the hearth too but is not counted here, which leaves the two that
        // the scene put there.
        Assert.Equal(2, Names(hearth.Object).Count(n => n == "Firewood"));
        // The logs of the room are not all alike in length.
        var lengths = kitchen.All<DraggableMasterEntity>().Where(e => e.Object.Name == "Firewood")
            .Select(e => e.GetGraphicsTransform().Find("Art")!.LocalScale.Y).ToList();
        Assert.All(lengths, l => Assert.InRange(l, 0.9f, 1.1f));
        Assert.True(lengths.Distinct().Count() > 1, string.Join(", ", lengths));

        kitchen.Tap(corner.PartOf("Fireplace", "Door"));
        kitchen.Frame(30);
        // Sorted by name, because the order of the children in the hearth is not part of the
        // check.
        Assert.Equal(["Coal", "Coal", "Log"], Names(hearth.Object).Order());
        Assert.All(kitchen.All<DraggableMasterEntity>().Where(e => e.Object.Name == "Coal"), c => Assert.True(c.Transform.IsChildOf(hearth.Transform)));
    }

    /// <summary>
    /// Skips entities that are no longer alive, so wood that has been replaced does not count even
    /// if its object is still under the hearth.
    /// </summary>
    private static IEnumerable<string> Names(SceneObject o)
    {
        var inside = new List<DraggableMasterEntity>();
        o.GetComponentsInChildren(inside);
        return inside.Where(e => e.IsAlive).Select(e => e.Object.Name);
    }

    private static string Hex(Color c) => $"#{To(c.R)}{To(c.G)}{To(c.B)}{To(c.A)}";

    /// <summary>
    /// Gives two hex digits for a channel from 0 to 1: 0.5 becomes 127.5, rounds to 128 and prints
    /// as 80.
    /// </summary>
    private static string To(float v) => ((int)MathF.Round(v * 255f)).ToString("X2");
}
