/*
 * Checks which entities a hanging bar accepts and what a refused one is left with. Characters and
 * bars are built by two small helpers in an otherwise plain play world. One test asks the bar
 * beforehand through CanParent, the other goes through SetParent with the wrong context and reads
 * the state and the log afterwards.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.Hanging;

/// <summary>What a bar takes: one character at a time, never the character carrying the bar, and only as hanging.</summary>
public sealed class CharacterHangingParentTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    private DraggableMasterEntity Character(string name, float x) => play.Item(name, new Vector2(x, 0f), Vector2.One, 1, root => root.AddComponent<NonHumanCharacter>());

    /// <summary>
    /// The bar becomes a child of its owner's transform, which is how a test gets a bar that is
    /// carried by a character.
    /// </summary>
    private static CharacterHangingParent BarOn(SceneObject owner) => new SceneObject(owner.World, "Bar", owner.Transform).AddComponent<CharacterHangingParent>();

    [Fact]
    public void ABarTakesACharacterButNotAThingNorTheCharacterThatCarriesIt()
    {
        var carrier = Character("Carrier", 0f);
        var bar = BarOn(carrier.Object);
        Assert.True(bar.CanParent(Character("Climber", 3f)));
        Assert.False(bar.CanParent(play.Item("Block", new Vector2(-3f, 0f), Vector2.One, 1)));
        Assert.False(bar.CanParent(carrier));
    }

    [Fact]
    public void ACharacterOfferedToABarAnyOtherWayThanHangingIsRefusedAndStaysWhereItWas()
    {
        // Capturing has to begin before SetParent, or the refusal's error would be missed.
        using var log = Log.Capture();
        var stand = new SceneObject(play.World, "Stand", null);
        var bar = BarOn(stand);
        var climber = Character("Climber", 3f);
        climber.SetParent(bar, ParentContext.Standing);
        // A refusal must change neither side: the bar gains no child and no current character, and
        // the climber still has no parent.
        Assert.Empty(bar.Children);
        Assert.Null(bar.CurrentCharacter);
        Assert.Null(climber.Transform.Parent);
        Assert.True(log.Contains(LogLevel.Error, "Bar cannot hold Climber as Standing; it stays where it is."));
    }
}
