/*
 * Builds candidates of different kinds and shelves with different settings, and asks
 * Surface.CanParent which pairs fit. Nothing is dragged or stepped: the answer comes straight from
 * the components on both sides. Candidate and Parent both assemble their object while it is
 * switched off and switch it on last, so components start with their final settings.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using EntitySystem.Parenting.ParentingRules;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Sorting;

namespace Game.Tests.Characters;

/// <summary>Which parents take human characters, animals, large items and plain items.</summary>
public sealed class CharacterParentingTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    // The kind is known to the entity from its creation, so the marker goes on before the entity starts.
    private DraggableMasterEntity Candidate(string kind)
    {
        var root = new SceneObject(world.World, kind, null);
        root.SetActive(false);
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        root.AddComponent<EntitySortingNode>();
        switch (kind)
        {
            // The marker component alone makes the kind. "item" matches no case and stays plain.
            case "human": root.AddComponent<HumanCharacter>(); break;
            case "animal": root.AddComponent<NonHumanCharacter>(); break;
            case "large": root.AddComponent<LargeItem>(); break;
        }
        var item = root.AddComponent<DraggableMasterEntity>();
        item.GraphicsParent = new SceneObject(world.World, "Graphics", root.Transform).Transform;
        item.UseGraphicsBoundsForFitting = false;
        root.SetActive(true);
        return item;
    }

    private Surface Parent(Action<Surface> setUp, Action<CanParentIfCharacter>? rule = null)
    {
        var carrier = world.Scenery("Shelf", new Vector2(-3f, 0f), Vector2.One);
        // Off while the surface and the rule are added, so that neither starts before setUp and
        // rule have set its fields.
        carrier.Object.SetActive(false);
        var surface = carrier.Object.AddComponent<Surface>();
        setUp(surface);
        // The rule goes on the same object as the surface, and is left out entirely when no rule
        // is passed.
        if (rule != null) rule(carrier.Object.AddComponent<CanParentIfCharacter>());
        carrier.Object.SetActive(true);
        return surface;
    }

    public static TheoryData<string, bool, bool, bool> NoHumansOrLargeItems => new()
    {
        // candidate, taken with CanTakeHumans false, taken with CanTakeLargeItems false, taken by default
        { "human", false, true, true },
        { "animal", true, true, true },
        { "large", true, false, false },
        { "item", true, true, true },
    };

    [Theory]
    [MemberData(nameof(NoHumansOrLargeItems))]
    public void ParentsRefuseHumansOrLargeItemsWhenTheySaySo(string kind, bool withoutHumans, bool withoutLarge, bool byDefault)
    {
        var candidate = Candidate(kind);
        // Large items are refused by default, as the last column shows, so they are allowed here;
        // otherwise the "large" row would be refused for a reason other than the human setting.
        Assert.Equal(withoutHumans, Parent(s => { s.CanTakeHumans = false; s.CanTakeLargeItems = true; }).CanParent(candidate));
        // Humans are left at their default here, so the "human" row still expects to be taken.
        Assert.Equal(withoutLarge, Parent(s => s.CanTakeLargeItems = false).CanParent(candidate));
        Assert.Equal(byDefault, Parent(_ => { }).CanParent(candidate));
    }

    /// <summary>
    /// OnlyHuman narrows the match from characters to humans, and Reverse then takes whatever does
    /// not match. With both set, the animal is no human and so is taken along with the item.
    /// </summary>
    [Theory]
    [InlineData(false, false, "human animal")]
    [InlineData(false, true, "human")]
    [InlineData(true, false, "item")]
    [InlineData(true, true, "animal item")]
    public void TheCharacterRuleTellsCharactersHumansAndItemsApart(bool reverse, bool onlyHuman, string takes)
    {
        var surface = Parent(_ => { }, r => (r.Reverse, r.OnlyHuman) = (reverse, onlyHuman));
        // One surface is asked about a fresh candidate of each kind, so one answer cannot affect
        // the next through the candidate.
        foreach (var kind in new[] { "human", "animal", "item" })
            Assert.Equal(takes.Split(' ').Contains(kind), surface.CanParent(Candidate(kind)));
    }
}
