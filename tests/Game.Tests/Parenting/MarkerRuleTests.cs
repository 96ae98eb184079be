/*
 * Checks table by table which candidates a parent accepts. Candidate builds an item and puts the
 * marker components named by a string on it, ParentWith builds a parent with one configured rule,
 * and CanParent then gives the verdict. The last test adds no rule at all, so there the answer
 * comes from the parent's own flags for large items and humans. The strings only link table rows
 * to the switches here and mean nothing to the game code.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using EntitySystem.Parenting.ParentingRules;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.Special;

namespace Game.Tests.Parenting;

/// <summary>The rules and size classes that read what a candidate is: an animal, a human, food that cooks, a cup, a long item.</summary>
public sealed class MarkerRuleTests : IDisposable
{
    private readonly PlayWorld play = new();

    public MarkerRuleTests() => play.Floor(-5f);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// The markers are added in the callback that receives the item's root, so they belong to the
    /// item as it is being built rather than being attached to a finished one.
    /// </summary>
    private DraggableMasterEntity Candidate(string marker) => play.Item(marker, Vector2.Zero, Vector2.One, 1, root =>
    {
        // A marker without a case, such as "plain", yields an item with no extra component. A
        // misspelt marker does the same without any error, so check the spelling when adding rows.
        switch (marker)
        {
            case "animal": root.AddComponent<Animal>(); break;
            case "human": root.AddComponent<HumanCharacter>(); break;
            // Carries both components, so it passes as a character and as a human too; only the
            // rule for Pimsel tells it from the plain human.
            case "monkey": root.AddComponent<HumanCharacter>(); root.AddComponent<Pimsel>(); break;
            case "cookable": root.AddComponent<Heatable>()._canBeCooked = true; break;
            case "raw heat": root.AddComponent<Heatable>(); break;
            case "mug": root.AddComponent<CupOrGlass>().IDForStacking = "mug"; break;
            case "glass": root.AddComponent<CupOrGlass>().IDForStacking = "glass"; break;
            // This marker goes on a child object instead of the root, so the rule must look below
            // the root to find it.
            case "floating": new SceneObject(root.World, "float", root.Transform).AddComponent<FloatingObject>(); break;
            case "broom": root.AddComponent<LongItem>().ShouldTipOver = true; break;
            case "small broom": var l = root.AddComponent<LongItem>(); l.ShouldTipOver = l.CountAsSmallItem = true; break;
            case "large": root.AddComponent<LargeItem>(); break;
        }
    });

    /// <summary>
    /// The settings are applied after the rule has been added to the object, so anything the rule
    /// reads while being added still has its default value. Rules that need no settings pass
    /// nothing.
    /// </summary>
    private EntityParent ParentWith<T>(Action<T>? set = null) where T : BaseParentingRules, new()
    {
        var o = new SceneObject(play.World, "parent", null);
        var parent = o.AddComponent<EntityParent>();
        var rule = o.AddComponent<T>();
        set?.Invoke(rule);
        return parent;
    }

    /// <summary>
    /// Each row gives the rule, the candidate and the expected answer. Most rules appear with a
    /// candidate they take and one they refuse, so a rule that gives the same answer to everything
    /// fails.
    /// </summary>
    public static TheoryData<string, string, bool> Rules => new()
    {
        { "animal", "animal", true }, { "animal", "human", false },
        { "character", "human", true }, { "character", "monkey", true }, { "character", "animal", false },
        { "only human", "human", true }, { "only human", "monkey", true },
        { "not human", "animal", true }, { "not human", "plain", true }, { "not human", "human", false },
        { "cookable", "cookable", true }, { "cookable", "raw heat", false }, { "not cookable", "raw heat", true },
        { "mug stack", "mug", true }, { "mug stack", "glass", false }, { "mug stack", "plain", false },
        { "floating", "floating", true }, { "floating", "plain", false },
        { "monkey", "monkey", true }, { "not monkey", "monkey", false }, { "not monkey", "human", true },
        { "no long items", "broom", false }, { "no long items", "plain", true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void ARuleTakesOnlyWhatItsMarkerSays(string rule, string candidate, bool accepted)
    {
        // The last arm catches every name not listed above it, so "no long items" ends up there,
        // and so would a misspelt rule name.
        var parent = rule switch
        {
            "animal" => ParentWith<CanParentIfAnimal>(),
            "character" => ParentWith<CanParentIfCharacter>(),
            "only human" => ParentWith<CanParentIfCharacter>(r => r.OnlyHuman = true),
            "not human" => ParentWith<CanParentIfCharacter>(r => r.OnlyHuman = r.Reverse = true),
            "cookable" => ParentWith<CanParentIfCookable>(),
            "not cookable" => ParentWith<CanParentIfCookable>(r => r.reverse = true),
            "mug stack" => ParentWith<CanParentIfCorrectCupStackable>(r => r.Object.AddComponent<CupOrGlass>().IDForStacking = "mug"),
            "floating" => ParentWith<CanParentIfFloating>(),
            "monkey" => ParentWith<CanParentIfPimsel>(),
            "not monkey" => ParentWith<CanParentIfPimsel>(r => r.Reverse = true),
            _ => ParentWith<CantParentIfLongItem>(),
        };
        Assert.Equal(accepted, parent.CanParent(Candidate(candidate)));
    }

    /// <summary>
    /// The columns after the candidate are whether large items are taken, whether humans are taken,
    /// and the result. A broom that tips over counts as large, unless it is also marked as a small
    /// item; an animal is not affected by the ban on humans.
    /// </summary>
    [Theory]
    [InlineData("large", false, true, false)]
    [InlineData("broom", false, true, false)]
    [InlineData("small broom", false, true, true)]
    [InlineData("large", true, true, true)]
    [InlineData("human", true, false, false)]
    [InlineData("animal", true, false, true)]
    public void LargeItemsAndHumansAreRefusedUnlessTheParentTakesThem(string candidate, bool takesLarge, bool takesHumans, bool accepted)
    {
        var parent = new SceneObject(play.World, "parent", null).AddComponent<EntityParent>();
        parent.CanTakeLargeItems = takesLarge;
        parent.CanTakeHumans = takesHumans;
        Assert.Equal(accepted, parent.CanParent(Candidate(candidate)));
    }
}
