using Code.UI.SceneSelect;
using Game.Tests.Fixtures;

namespace Game.Tests.Balls;

/// <summary>The garden ladder on the roof is there only when the roof is entered from the garden's ladder sign.</summary>
public sealed class RoofLadderTests : IDisposable
{
    private readonly PlayroomScene room = new(Code.MainMenu.GardenScene);

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData("garden-roof", true)]
    [InlineData("Garden-Roof", true)]
    [InlineData("", false)]
    [InlineData("roof-garden", false)]
    [InlineData("Roof", false)]
    public void TheLadderLeansOnTheRoofOnlyWhenItWasClimbedFromTheGarden(string cameBy, bool ladder)
    {
        SceneSelector.LastSelectedButton = cameBy;
        room.World.LoadScene("Roof");
        room.Frame(3);
        Assert.Equal("Roof", room.World.ActiveScene.Name);
        Assert.Equal(ladder, room.World.FindRoot("Garden Ladder") != null);
    }
}
