/*
 * Stands three items on a surface on top of a doll, throws off those that do not belong to a given
 * character id, and checks who is left. The surface is a child of the carrier with its own thin
 * collider, and items are parented to it directly, without a drag. Ownership comes from the
 * ItemBelongingToCharacter component on the item.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.Characters;

/// <summary>A character put away keeps what belongs to it and throws off the rest.</summary>
public sealed class CharacterBelongingsTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("pip", new[] { "Hat" })]
    [InlineData("", new string[0])]
    public void OnlyItemsOfTheCharactersOwnIdStay(string characterID, string[] staying)
    {
        world.Floor(-4f);
        var carrier = world.Item("Doll", new Vector2(0f, -3.5f), new Vector2(1f, 1f), 0);
        var top = new SceneObject(world.World, "Head Top", carrier.Transform);
        top.AddComponent<BoxCollider>().Size = new Vector2(1f, 0.1f);
        var surface = top.AddComponent<Surface>();
        var children = new List<DraggableMasterEntity>();
        foreach (var (name, owner) in new[] { ("Hat", "pip"), ("Cup", ""), ("Scarf", "juno") })
        {
            var item = world.Item(name, new Vector2(0f, -3f), new Vector2(0.3f, 0.3f), 1);
            // An item without an owner gets no component at all, so the surface also has to cope
            // with children that lack one.
            if (owner.Length > 0) item.Object.AddComponent<ItemBelongingToCharacter>().CharacterID = owner;
            item.SetParent(surface, ParentContext.Standing);
            children.Add(item);
        }
        world.Frame();

        // With "pip" the Hat stays, while the Scarf, marked "juno", has to go.
        surface.ThrowOffChildrenUnlessHasCharacterItem(characterID);
        world.Frame();
        Assert.Equal(staying, surface.GetAllChildedEntities().Select(c => c.Name));
        foreach (var child in children.Where(c => !staying.Contains(c.Name)))
        {
            // Being unparented is not enough: the item must also be in a throw, and not merely
            // left hanging where it stood.
            Assert.Null(child.GetParent());
            Assert.True(child.IsThrown(), $"{child.Name} was not thrown");
        }
    }
}
