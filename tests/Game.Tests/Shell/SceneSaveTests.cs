using Engine.Diagnostics;
using Game.Tests.Fixtures;
using Serialization;

namespace Game.Tests.Shell;

public sealed class SceneSaveTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData("{\"SceneName\":\"Playroom\",\"DraggableEntities\":[{\"WorldPosition\":[1]}]}")]
    [InlineData("not a save")]
    [InlineData("null")]
    public void AStoredSaveThatDoesNotReadIsLoggedAndTheSceneStartsFresh(string stored)
    {
        room.Game.Preferences.SetString(SerializationManager.KeyFor("Playroom"), stored);
        using var log = Log.Capture();
        Assert.Null(SerializationManager.ReadSave("Playroom"));
        Assert.True(log.Contains(LogLevel.Error, "Playroom"));
        Assert.Null(SerializationManager.ReadSave("Kitchen"));
    }
}
