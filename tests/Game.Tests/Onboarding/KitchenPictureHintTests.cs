using System.Numerics;
using Engine.Storage;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Onboarding;
using static Game.Tests.Liquids.KitchenPouringTests;

namespace Game.Tests.Onboarding;

/// <summary>
/// The kitchen's picture hint, played in the real kitchen: it drops in after a while, leaves when the child pours a
/// glass full, and never comes again, also after the game is closed and opened again.
/// </summary>
public sealed class KitchenPictureHintTests : IDisposable
{
    private readonly OnboardingRuns runs = new();

    public void Dispose() => runs.Dispose();

    private PlayroomScene Open() => new("Kitchen", 1, new PreferenceStore(runs.PrefsFile));

    private static HintView Card(PlayroomScene kitchen) => kitchen.All<HintView>().Single();

    [Fact]
    public void ThePouringPictureShowsUntilAGlassIsPouredFullAndNeverAgainAfterARestart()
    {
        using (var kitchen = Open())
        {
            var card = Card(kitchen);
            kitchen.Frame(40 * 60);
            Assert.False(card.Shown, "not before its time");
            kitchen.FrameUntil(() => card.Shown, 10 * 60);

            var glass = kitchen.Item("Glass");
            var finger = glass.Transform.Position2D + new Vector2(-0.1f, 0.7f);
            kitchen.Drag(0, kitchen.Middle(kitchen.Item("Jug")), finger, 25);
            kitchen.FrameUntil(() => !card.Shown, 4 * 60);
            Assert.True(ContainerOf(glass).currentHoldingVolume > glass.GetComponent<CupOrGlass>()!.PouringFlagVolume);
            Assert.True(OnboardingManager.HasFlag(CupOrGlass.PouringFlag));
            kitchen.Release(0, finger);
            kitchen.Frame(60);
        }
        using (var again = Open())
        {
            var card = Card(again);
            again.Frame(60 * 60);
            Assert.False(card.Shown, "a glass was poured full in an earlier run");
        }
    }
}
