/*
 * Checks the two rules that decide how a combination role is found and ranked. The first test
 * registers a behaviour without naming a role and looks it up again by its class. The second puts
 * a partner at a known sorting order and compares the priority that GetPriority returns for
 * different roles.
 */
using System.Numerics;
using Code.CharacterMenu;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using static Game.Tests.Combinations.CombinationTriggers;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Holdables;
using Wendle.Sorting;
using Wendle.Various;

namespace Game.Tests.Combinations;

/// <summary>How a role is registered under its behaviour's class, and how each role ranks a partner drawn at one order.</summary>
public sealed class CombinationRoleTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>A behaviour that registers both sides of the role of its own class.</summary>
    private sealed class OwnRole : BaseCombinationListener
    {
        protected override void OnStart()
        {
            GetCombineable()!.RegisterSignal(this);
            GetCombineable()!.RegisterListener(this);
        }
    }

    [Fact]
    public void WithoutAKindABehaviourRegistersUnderItsOwnClass()
    {
        var scenery = play.Scenery("box", Vector2.Zero, Vector2.One);
        var role = Trigger(scenery.Transform, "Area", Vector2.Zero, Vector2.One).AddComponent<OwnRole>();
        // Registration happens in OnStart, so frames have to run before the component is asked for
        // its roles.
        play.Frame(2);
        var component = role.GetCombineable()!;
        Assert.Equal([typeof(OwnRole)], component.GetSignals());
        Assert.Same(role, component.GetSignalComponent(typeof(OwnRole)));
        Assert.Same(role, component.GetListenerComponent(typeof(OwnRole)));
    }

    /// <summary>
    /// At draw order 300 a plain role keeps 300, HoldableItem loses 1 and DropTarget 2, so they
    /// yield to it on equal order. Pourable adds 10000000 and so outranks ordinary draw orders, and
    /// the menu role's 20000000 shows no trace of the 300.
    /// </summary>
    [Theory]
    [InlineData(typeof(TestRole), 300)]
    [InlineData(typeof(HoldableItem), 299)]
    [InlineData(typeof(DropTarget), 298)]
    [InlineData(typeof(Pourable), 10000300)]
    [InlineData(typeof(CharacterMenuCombinationListener), 20000000)]
    public void APartnersPriorityIsItsDrawOrderAdjustedByTheRole(Type role, int expected)
    {
        var scenery = play.Scenery("shelf", Vector2.Zero, Vector2.One);
        scenery.Object.AddComponent<Engine.Rendering.SortingGroup>();
        scenery.Object.AddComponent<EntitySortingNode>().SortingOrder = 300;
        var passive = Trigger(scenery.Transform, "Area", Vector2.Zero, Vector2.One).GetComponent<CombinationComponent>()!;
        play.Frame();
        // The order is set again after the frame, so that GetPriority reads 300 whatever the
        // sorting node did meanwhile.
        scenery.GetSortingNode()!.SortingOrder = 300;
        Assert.Equal(expected, CombinationManager.GetPriority(role, null!, passive));
    }
}
