/*
 * Checks single sorting nodes and small trees: which tag goes before which, where a child lands
 * among its parent's parts, and what order numbers the depth walk hands out. Node and Entity build
 * the objects, DrawOrder walks a tree and returns the names from front to back. AddChild places a
 * node according to an InternalSortInstruction, and SetDepthAsBase then writes falling order
 * numbers and returns the depth where the walk ended. Most tests walk a tree directly; the ones
 * for the background and the floor need frames of the play world.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Sorting;
using Tag = Wendle.Sorting.SortingNode.Tag;

namespace Game.Tests.Sorting;

public sealed class SortingNodeTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// The group and its authored order are in place before the node is added, so the node finds
    /// them. The tag comes after the node has joined the object, which is why Entity keeps its root
    /// inactive meanwhile.
    /// </summary>
    private static T Node<T>(SceneObject o, int authoredOrder, Tag tag = Tag.UNDEFINED) where T : SortingNode, new()
    {
        o.AddComponent<SortingGroup>().SortingOrder = authoredOrder;
        var node = o.AddComponent<T>();
        node.SortingTag = tag;
        return node;
    }

    /// <summary>An entity root with tagged parts (name, authored order, tag), set up as content would build it.</summary>
    private (EntitySortingNode Root, Dictionary<string, SortingNode> Parts) Entity(string name, params (string Name, int Order, Tag Tag)[] parts)
    {
        var root = new SceneObject(play.World, name, null);
        root.SetActive(false);
        // Part names must differ within an entity: a repeated name would replace the earlier node
        // here.
        var found = new Dictionary<string, SortingNode>();
        foreach (var (partName, order, tag) in parts)
            found[partName] = Node<InternalSortingNode>(new SceneObject(play.World, partName, root.Transform), order, tag);
        var node = Node<EntitySortingNode>(root, 0);
        root.AddComponent<TestEntity>();
        root.SetActive(true);
        // Called directly so that a test can read the instruction and the draw list without
        // running a frame.
        node.EnsureEntitySetUp();
        return (node, found);
    }

    private static List<string> DrawOrder(SortingNode node)
    {
        // The walk comes first because the list is read as it left it. The base of 1000 does not
        // matter, since only the names and their sequence are returned. The node's own entry is in
        // the list too, under its object's name.
        node.SetDepthAsBase(1000);
        return node.DrawList.Select(e => e.Node.Object.Name).ToList();
    }

    [Fact]
    public void PartsAreOrderedByTheTagsOfTheirAuthoredOrdersAndUntaggedPartsComeAfter()
    {
        var (root, _) = Entity("girl", ("Body", 0, Tag.Body), ("Plain", 9, Tag.UNDEFINED), ("Head", 5, Tag.Head), ("Face", 7, Tag.Face));
        // The authored orders 7, 5 and 0 give Face, Head, Body, highest first. Plain has the
        // highest order, 9, but no tag, so it adds nothing here.
        Assert.Equal(new[] { Tag.Face, Tag.Head, Tag.Body }, root.CurrentInstruction.TagOrder);
        var order = DrawOrder(root);
        Assert.Equal(new[] { "Face", "Head", "Body" }, order.Take(3));
        // Plain and the root's own entry may come in either sequence, so they are sorted by name
        // before comparing. Ordinal comparison puts the capital P before the small g.
        Assert.Equal(new[] { "Plain", "girl" }, order.Skip(3).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnEntitysOwnPartsAreFoundByTheirExactTagAndItSortsByItsSortingY()
    {
        var (root, parts) = Entity("boy", ("LeftArm", 2, Tag.ArmUpper), ("Body", 0, Tag.Body), ("RightArm", 1, Tag.ArmUpper), ("Hand", 3, Tag.HandStandard));
        // Two parts share the tag and both must be found. Left before right agrees with the
        // sequence they were made in and with their authored orders, 2 and 1.
        Assert.Equal(new[] { parts["LeftArm"], parts["RightArm"] }, root.GetMatchingEntityNodes(Tag.ArmUpper));
        Assert.Empty(root.GetMatchingEntityNodes(Tag.Head));
        ((TestEntity)root.Master!).SortingY = -2.5f;
        Assert.Equal(-2.5f, root.GetSortingFloat());
    }

    [Fact]
    public void BehindAndInFrontTagsBeatEveryOtherSibling()
    {
        // The authored orders say the opposite of the tags: Back has the highest, 50, and must end
        // last, while Sticker has the lowest, -20, and must come first.
        var (root, _) = Entity("box", ("Back", 50, Tag.Behind), ("Lid", 1, Tag.ItemFront), ("Sticker", -20, Tag.InFront));
        var order = DrawOrder(root);
        Assert.Equal("Sticker", order[0]);
        Assert.Equal("Back", order[^1]);
    }

    /// <summary>
    /// One tag fills both fields, so each row checks both directions. The last row matters for
    /// instructions with a field left unset: UNDEFINED does not match even itself, so an unset
    /// field does not catch untagged siblings.
    /// </summary>
    [Theory]
    [InlineData(Tag.HandStandard, Tag.HandInFront, true)]
    [InlineData(Tag.ArmLowerStandard, Tag.ArmLowerInFront, true)]
    [InlineData(Tag.HandStandard, Tag.HandStandard, true)]
    [InlineData(Tag.Head, Tag.Face, false)]
    [InlineData(Tag.UNDEFINED, Tag.UNDEFINED, false)]
    public void AnInstructionForTheStandardHandAlsoMatchesTheHandDrawnInFront(Tag wanted, Tag sibling, bool matches)
    {
        var instruction = new InternalSortInstruction { SortInFrontOf = wanted, SortBehindOf = wanted };
        Assert.Equal(matches, instruction.SortsInFrontOf(sibling));
        Assert.Equal(matches, instruction.SortsBehindOf(sibling));
    }

    /// <summary>
    /// Hand and Foot place the child behind a body part, and Inside places it in front of the
    /// Inside part. The other contexts here name no tag and differ only in whether the child is
    /// sorted by Y.
    /// </summary>
    [Theory]
    [InlineData(ParentContext.Hand, false, Tag.Head, Tag.UNDEFINED)]
    [InlineData(ParentContext.Foot, false, Tag.Foot, Tag.UNDEFINED)]
    [InlineData(ParentContext.Hanging, false, Tag.UNDEFINED, Tag.UNDEFINED)]
    [InlineData(ParentContext.Internal, false, Tag.UNDEFINED, Tag.UNDEFINED)]
    [InlineData(ParentContext.Inside, true, Tag.UNDEFINED, Tag.Inside)]
    [InlineData(ParentContext.Standing, true, Tag.UNDEFINED, Tag.UNDEFINED)]
    [InlineData(ParentContext.Landing, true, Tag.UNDEFINED, Tag.UNDEFINED)]
    public void EveryContextHasADefaultChildInstruction(ParentContext context, bool byY, Tag behind, Tag inFront)
    {
        var i = EntitySortingNode.GetDefaultInternalSortInstruction(null, context);
        Assert.Equal((byY, behind, inFront, false), (i.SortInternallyBasedOnY, i.SortBehindOf, i.SortInFrontOf, i.SplitSorting));
    }

    [Fact]
    public void AHeldItemSortsDirectlyBehindTheHeadAndAnItemInsideDirectlyInFrontOfTheInside()
    {
        var (character, _) = Entity("boy", ("Face", 9, Tag.Face), ("Head", 8, Tag.Head), ("Body", 1, Tag.Body));
        var (apple, _) = Entity("apple");
        character.AddChild(apple, character.Transform, EntitySortingNode.GetDefaultInternalSortInstruction(null, ParentContext.Hand));
        var order = DrawOrder(character);
        // The list runs from front to back, so one index further on means directly behind.
        Assert.Equal(order.IndexOf("Head") + 1, order.IndexOf("apple"));

        var (bin, _) = Entity("bin", ("Rim", 9, Tag.ItemFront), ("Inner", 1, Tag.Inside));
        var (sock, _) = Entity("sock");
        bin.AddChild(sock, bin.Transform, EntitySortingNode.GetDefaultInternalSortInstruction(null, ParentContext.Inside));
        order = DrawOrder(bin);
        // One index earlier means directly in front.
        Assert.Equal(order.IndexOf("Inner") - 1, order.IndexOf("sock"));
    }

    [Fact]
    public void AHatsPartsGoBehindTheHeadAndInFrontOfTheFace()
    {
        var (head, _) = Entity("child", ("Face", 9, Tag.Face), ("Head", 5, Tag.Head), ("Body", 1, Tag.Body));
        var (hat, _) = Entity("hat", ("Brim", 4, Tag.ItemFront), ("Lining", 2, Tag.ItemBack));
        // A split instruction places the child's parts one by one: those tagged ItemBack go behind
        // the parent's Head and those tagged ItemFront go in front of its Face.
        var split = new InternalSortInstruction
        {
            MyNodesToSortBehind = Tag.ItemBack, SortBehindOf = Tag.Head,
            MyNodesToSortInFront = Tag.ItemFront, SortInFrontOf = Tag.Face,
        };
        head.AddChild(hat, head.Transform, split);
        var order = DrawOrder(head);
        // Only the child's own entry is filtered out, so the expected list also shows that the hat
        // has no entry of its own once its parts are split up.
        Assert.Equal(new[] { "Brim", "Face", "Head", "Lining", "Body" }, order.Where(n => n != "child"));
    }

    [Fact]
    public void TheWalkGivesEachEntrySixOrdersDepthFirst()
    {
        // A node whose list is its own entry, then a child node (its own entry and one part), then a part.
        var root = Node<EntitySortingNode>(new SceneObject(play.World, "root", null), 0);
        var child = Node<EntitySortingNode>(new SceneObject(play.World, "child", null), 0);
        var childPart = Node<InternalSortingNode>(new SceneObject(play.World, "child part", child.Transform), 0);
        var part = Node<InternalSortingNode>(new SceneObject(play.World, "part", root.Transform), 0);
        child.AddChild(childPart, child.Transform, default);
        root.AddChild(child, root.Transform, default);
        root.AddChild(part, root.Transform, default);
        // Root takes 100 and steps to 94 for child, whose own entry moves on to 88 for its part.
        // That part ends at 82, child steps past it to 76, and root steps past child to 70. The
        // last part takes 70 and ends at 64, and the final step gives 58.
        var next = root.SetDepthAsBase(100);
        Assert.Equal(new[] { 100, 94, 88, 70 }, new[] { root.SortingOrder, child.SortingOrder, childPart.SortingOrder, part.SortingOrder });
        Assert.Equal(58, next);
        // HighestDepth keeps the base that the walk was given, not where it ended.
        Assert.Equal(100, root.HighestDepth);
    }

    [Fact]
    public void ACleanTreeWalkedFromTheSameDepthWritesNothing()
    {
        var (root, _) = Entity("bear", ("Paw", 1, Tag.UNDEFINED));
        var writes = 0;
        // The first walk raises the event once for the root. The second starts from the same depth
        // on an unchanged tree, so it must return the same end depth without raising it again.
        root.OnSortingChanged += _ => writes++;
        var first = root.SetDepthAsBase(300);
        Assert.Equal(1, writes);
        Assert.Equal(first, root.SetDepthAsBase(300));
        Assert.Equal(1, writes);
        Assert.Equal(300, root.HighestDepth);
    }

    [Fact]
    public void ANodeCountedAsItsOwnChildIsReported()
    {
        var root = Node<EntitySortingNode>(new SceneObject(play.World, "loop", null), 0);
        var part = Node<InternalSortingNode>(new SceneObject(play.World, "part", root.Transform), 0);
        root.AddChild(part, root.Transform, default);
        // This closes the loop from root to part and back to root. AddChild accepts it; the error
        // comes when GetBaseThickness descends through the children.
        part.AddChild(root, part.Transform, default);
        var error = Assert.Throws<InvalidOperationException>(() => root.GetBaseThickness());
        Assert.Equal("Circular hierarchy detected!", error.Message);
    }

    [Fact]
    public void AStandInRootTakesTheStepBelowItsStartAndABackgroundTreeStaysBelowTheBand()
    {
        var stream = Node<MockEntitySortingNode>(new SceneObject(play.World, "stream", null), 0);
        // An ordinary node keeps the depth it is given and returns a lower one. This one is given
        // 50 and both takes and returns 56.
        Assert.Equal(56, stream.SetDepthAsBase(50));
        Assert.Equal(56, stream.SortingOrder);
        var backdrop = Node<SortingNodeInBackground>(new SceneObject(play.World, "backdrop", null), 0);
        play.Frame(2);
        Assert.Equal(-100, backdrop.SortingOrder);
        // The background node keeps out of the batch, so the pass that numbers the roots does not
        // move it from -100.
        Assert.DoesNotContain(backdrop, SortingManager.Instance!.Batch);
        Assert.Contains(stream, SortingManager.Instance!.Batch);
    }

    [Fact]
    public void AFloorDrawingIsPushedFiveHundredOrdersBack()
    {
        var floor = new SceneObject(play.World, "floor art", null);
        var boards = floor.AddComponent<SpriteRenderer>();
        var rug = new SceneObject(play.World, "rug", floor.Transform).AddComponent<SpriteRenderer>();
        rug.SortingOrder = 3;
        floor.AddComponent<BaseFloor>();
        play.Frame();
        // The shift keeps the drawings' distance from each other: 0 becomes -500 and 3 becomes
        // -497.
        Assert.Equal((-500, -497), (boards.SortingOrder, rug.SortingOrder));
    }
}
