namespace Game.Tests.Fixtures;

/// <summary>The real playroom scene loaded from content, in the world the game builds; its right end has the pouffe and the bed.</summary>
public sealed class PlayroomScene : RoomScene
{
    public PlayroomScene() : base("Playroom")
    {
    }
}
