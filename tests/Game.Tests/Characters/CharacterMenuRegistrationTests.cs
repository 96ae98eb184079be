using Engine.SceneGraph;
using Game.Tests.Fixtures;

namespace Game.Tests.Characters;

/// <summary>A character tells the scene's character menu that it is there when it starts (scenes without a menu start as well: the playroom has none).</summary>
public sealed class CharacterMenuRegistrationTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void ACharacterThatStartsIsNotedByTheMenuOnce()
    {
        var menu = new SceneObject(room.World, "menu", null).AddComponent<TestMenu>();
        var girl = room.Spawn("Characters/Zibbe", new(10f, -4.4f));
        room.Frame(3);

        Assert.Equal([girl], menu.CharactersAtStart);
    }
}
