/*
 * Loads the cast scene into a bare game world, steps it once and checks the hands of all the human
 * characters found under its roots.
 */
using Engine.Content;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Startup;

namespace Game.Tests.Holdables;

/// <summary>The cast's hands, each character at its own size.</summary>
public sealed class CastHandsTests : IDisposable
{
    private readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryCastMemberHasTwoHandsThatHoldThingsAtTheirOwnSize()
    {
        Assert.True(SceneLoader.Load("Cast", game.World, game.Content));
        // The characters are looked up after one step, so that the loaded scene has run a frame
        // first.
        game.World.Step(1f / 60f);
        var cast = new List<HumanCharacter>();
        foreach (var root in game.World.ActiveScene.Roots) root.GetComponentsInChildren(cast);
        Assert.NotEmpty(cast);
        foreach (var character in cast)
        {
            var hands = character.Master!.GetAll<Hand>();
            // Descending order puts true before false, so the order of the hands does not matter,
            // while two left hands or a third hand would fail.
            Assert.Equal(new[] { true, false }, hands.Select(h => h.LeftHand).OrderDescending());
            foreach (var hand in hands)
            {
                Assert.NotNull(hand.HandOpen);
                // A world scale of 1 at the holding point means the character's own scale is
                // cancelled there, so an item keeps its size in a hand of any size.
                Assert.Equal(1f, hand.holdingParent!.Transform.LossyScale.X, 3);
                Assert.Equal(1f, hand.holdingParent.Transform.LossyScale.Y, 3);
            }
        }
    }
}
