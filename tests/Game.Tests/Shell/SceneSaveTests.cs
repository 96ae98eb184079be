/*
 * Takes a played room through the save store and back, and feeds the reader stored text it cannot
 * use. The round trip compares two Places snapshots keyed by runtime guid, one taken before
 * SaveScene and one two frames after LoadScene, all inside one running PlayroomScene. The other
 * test writes bad text straight into the preferences under the key the reader looks up, and
 * expects null plus a logged error instead of an exception.
 */
using System.Numerics;
using Engine.Diagnostics;
using EntitySystem;
using Game.Tests.Fixtures;
using Serialization;

namespace Game.Tests.Shell;

public sealed class SceneSaveTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    private sealed record Place(Vector2 Position, string ParentFinder, ParentContext Context);

    // The characters waiting in the character menu are the menu's, not the room's: a save leaves them out.
    private Dictionary<string, Place> Places() =>
        room.All<DraggableMasterEntity>().Where(e => !e.IsInMenu).ToDictionary(e => e.RuntimeGuid, e =>
        {
            var record = e.Serialize();
            return new Place(record.WorldPosition, record.ParentFinder, record.ParentedContext);
        });

    [Fact]
    public void ThePlayroomAfterPlayComesBackWithEveryItemInItsPlaceOnItsParentInItsContext()
    {
        // Play a little: the banana leaves the table for the floor, then everything settles.
        var banana = room.Item("Banana");
        room.Drag(0, banana.Transform.Position2D, new Vector2(-2f, -3.5f), 12);
        room.Release(0, new Vector2(-2f, -3.5f));
        room.Frame(150);
        var before = Places();
        // Every item that rests on something names that parent: a load must not drop anything on the floor.
        Assert.All(before.Values.Where(p => p.Context != ParentContext.Unspecified), p => Assert.NotEqual(":", p.ParentFinder));

        var saved = SerializationManager.SaveScene("Playroom");
        // Read before the load and without the menu filter, so the lookups by guid below also find
        // a name for an item that the load has changed.
        var named = room.All<DraggableMasterEntity>().ToDictionary(e => e.RuntimeGuid, e => e.Object.Name + " " + e.Object.TemplatePath);
        Assert.All(saved.DraggableEntities, r => Assert.True(r.AssetGuid != "", named[r.RuntimeGuid]));
        Assert.True(room.Game.Preferences.HasKey("scene_save-Playroom"));
        SerializationManager.LoadScene(SerializationManager.ReadSave("Playroom")!);
        // Taken with no frame in between, so the failure message can tell a parent lost by the
        // load itself from one lost in the two frames after it.
        var justLoaded = Places();
        room.Frame(2);

        var after = Places();
        // The guid sets must match first, because the loop indexes after by each guid from before.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (id, place) in before)
        {
            Assert.True(place.ParentFinder == after[id].ParentFinder, $"{named[id]}: {place.ParentFinder} became {justLoaded[id].ParentFinder}, then {after[id].ParentFinder}");
            Assert.Equal(place.Context, after[id].Context);
            Assert.True(Vector2.Distance(place.Position, after[id].Position) < 0.05f, $"{id} moved from {place.Position} to {after[id].Position}");
        }
        Assert.False(SerializationManager.IsLoadingScene);
    }

    /// <summary>
    /// The first case is valid JSON with one number where a Vector2 has two components, the second
    /// is not JSON, and the third is valid JSON that holds no object.
    /// </summary>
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
        // This test stores nothing for Kitchen: a missing save gives null too.
        Assert.Null(SerializationManager.ReadSave("Kitchen"));
    }
}
