/*
 * Writes entities to save records, sends most of them through JSON, and loads them back into the
 * same live entities. Tests give tables, surfaces and parts known ids, since a record refers to
 * parents and parts by id. Between saving and loading they change the live state, so the later
 * checks pass only if Deserialize restored it. PaintedPart serves as the saved part, with its
 * colour as the data.
 */
using System.Numerics;
using System.Text.Json;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Serialization;

namespace Game.Tests.Saving;

public sealed class SaveRecordTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields by default, and the X and Y of a Vector2 are fields;
    /// without this option positions would come back as zero.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };
    private readonly PlayWorld play = new();

    public SaveRecordTests() => play.Floor(0f);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Hangs the part on a child object of the entity, so saving has to look below the entity's own
    /// object to find it.
    /// </summary>
    private static PaintedPart Paint(MasterEntity entity, string guid)
    {
        var part = new SceneObject(entity.World, "paint", entity.Transform).AddComponent<PaintedPart>();
        part._guid = guid;
        return part;
    }

    /// <summary>
    /// Gives back a new record built from the text alone, so nothing is shared with the one that
    /// was written.
    /// </summary>
    private static T RoundTrip<T>(T record) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(record, Json), Json)!;

    [Fact]
    public void AnEntityOnATableIsWrittenAndReadBack()
    {
        var (table, top) = play.Table("table", new Vector2(-2f, -0.5f), 2f, 3f);
        table.Guid = "table-guid";
        top._guid = "top-guid";
        var cup = play.Item("cup", new Vector2(-2f, 1.5f), new Vector2(0.5f, 0.5f), 1);
        var paint = Paint(cup, "paint-guid");
        paint.Colour = "blue";

        var record = RoundTrip(cup.Serialize());
        Assert.Equal(24, record.RuntimeGuid.Length);
        Assert.Equal(cup.RuntimeGuid, record.RuntimeGuid);
        Assert.Equal("", record.AssetGuid);
        Assert.Equal(new Vector2(-2f, 1.5f), record.WorldPosition);
        // The part before the colon names the parent entity, the part after it the surface the cup
        // stands on.
        Assert.Equal("table-guid:top-guid", record.ParentFinder);
        Assert.Equal(ParentContext.Standing, record.ParentedContext);
        Assert.Equal("paint-guid", Assert.Single(record.SubComponents).Guid);

        // Undoes parent, position and colour, the three things the record must bring back.
        cup.SetParentTransform(null, ParentContext.Unspecified);
        cup.Transform.Position = new Vector3(5f, 5f, 0f);
        paint.Colour = "green";
        // The caller passes the parent in; the record's finder text names it, but here the test
        // supplies the surface itself.
        cup.Deserialize(record, top);
        Assert.Equal("blue", paint.Colour);
        Assert.Equal(new Vector2(-2f, 1.5f), cup.Transform.Position2D);
        // The floor target has to move along with the transform, or the two would disagree after
        // loading.
        Assert.Equal(new Vector2(-2f, 1.5f), cup.GetFloorTarget().GetPosition());
        Assert.Same(top, cup.GetParent());
        Assert.Equal(ParentContext.Standing, cup.ParentContext);
    }

    [Fact]
    public void AnEntityOnADraggableNamesItsRuntimeIdAndAnUnparentedOneWritesOnlyTheColon()
    {
        var tray = play.Item("tray", new Vector2(3f, 0f), new Vector2(2f, 0.3f), 1);
        var trayTop = play.TopOf(tray, 0.3f, 2f);
        trayTop._guid = "tray-top";
        var cup = play.Item("cup", new Vector2(3f, 0.3f), new Vector2(0.5f, 0.5f), 2);
        // The tray is named by its runtime id, where the table above was named by the Guid set on
        // it.
        Assert.Equal(tray.RuntimeGuid + ":tray-top", cup.Serialize().ParentFinder);

        cup.SetParentTransform(null, ParentContext.Unspecified);
        var loose = RoundTrip(cup.Serialize());
        Assert.Equal(":", loose.ParentFinder);
        cup.Deserialize(loose, null);
        Assert.Null(cup.GetParent());
    }

    [Fact]
    public void SavedComponentsGoToTheFirstMatchAndUnknownOnesAreSkipped()
    {
        var cup = play.Item("cup", new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), 1);
        var first = Paint(cup, "same");
        var second = Paint(cup, "same");
        var record = cup.Serialize();
        // Leaves one record for two parts with the same id, so the load has to choose: the first
        // part turns gold and the second keeps red.
        record.SubComponents.RemoveAt(1);
        record.SubComponents[0].Data = "{\"colour\":\"gold\"}";
        // PaintedPart reads the fourth piece between quotes, so this data would throw if it
        // reached one; the load passing shows it was skipped.
        record.SubComponents.Add(new SerializedWendleComponent { Guid = "nobody", Data = "x" });
        cup.Deserialize(record, null);
        Assert.Equal("gold", first.Colour);
        Assert.Equal("red", second.Colour);
    }

    [Fact]
    public void SceneryWritesItsAuthoredIdAndItsSavedParts()
    {
        var (table, _) = play.Table("table", new Vector2(0f, -0.5f), 2f, 3f);
        table.Guid = "kitchen-table";
        var paint = Paint(table, "cloth");
        var record = RoundTrip(table.Serialize());
        Assert.Equal("kitchen-table", record.Guid);
        // The record was written while the cloth was still red, its starting colour, so red must
        // return.
        paint.Colour = "green";
        table.Deserialize(record);
        Assert.Equal("red", paint.Colour);
        // Scenery refuses a change of parent with an exception, even when the new parent is null.
        Assert.Throws<NotImplementedException>(() => table.SetParentTransform(null, ParentContext.Unspecified));
    }
}
