/*
 * Checks how values written in scene JSON arrive in component fields and when the component hooks
 * run relative to that. Each test writes a scene into a ContentFolder, loads it into a new World
 * and reads the result back from Probe components. The hook test also relies on a ProbeJournal in
 * the world, into which the probes write as they are created and enabled.
 */
using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tests.Content.Fixtures;

namespace Engine.Tests.Content;

public class ContentValueTests
{
    [Fact]
    public void EveryKindOfFieldIsReadByName()
    {
        // The text also exercises the reader's leniency: it holds a comment and trailing commas,
        // and "count" is spelled in lower case for the field Count.
        using var folder = new ContentFolder().Write("Scenes/Values.scene.json", """
            {
              // every kind of value a component field can take
              "objects": [ { "name": "probe", "layer": "Walls", "children": [ { "name": "low", "layer": 5 } ], "position": [1, 2], "rotation": 90, "scale": 2, "components": [ { "type": "Probe", "fields": {
                "Speed": 1.5, "count": 3, "Label": "hello", "Flag": true,
                "Offset": [1, -1], "Where": [1, 2, 3], "Turn": 180, "Tint": "#FF000080",
                "Mood": "Sleepy", "Numbers": [1, 2, 3], "Tags": ["red", "round"], "Weights": [0.5, 0.25],
                "Range": { "Min": 1, "Max": 2 }, "Span": { "From": 3 },
                "Table": { "a": 1, "b": 2, },
                "secret": 7,
                "Ease": [[0, 0], [1, 1, 1], [2, 0, 0, -1]],
                "Bounce": { "Keys": [ { "Time": 0, "Value": 1 } ], "PostWrap": "Loop" },
                "Enabled": false,
              } } ] } ]
            }
            """);
        using var world = new World();

        Assert.True(SceneLoader.Load("Values", world, folder.Library));

        var o = Assert.Single(world.ActiveScene.Roots);
        // The layer name "Walls" resolves to 2, while the child's numeric layer 5 is taken as it
        // stands.
        Assert.Equal(2, o.Layer);
        Assert.Equal(5, o.Transform.Find("low")!.Object.Layer);
        // Two numbers leave z at 0, and further down the single scale 2 becomes (2, 2, 1), so z is
        // not stretched.
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.Equal(90f, o.Transform.LocalAngle, 3);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
        var p = o.GetComponent<Probe>()!;
        Assert.Equal((1.5f, 3, "hello", true), (p.Speed, p.Count, p.Label, p.Flag));
        Assert.Equal(new Vector2(1, -1), p.Offset);
        Assert.Equal(new Vector3(1, 2, 3), p.Where);
        // A half turn takes the X axis to -1. The turned vector is compared because q and -q are
        // the same rotation, so comparing quaternions could fail on sign alone.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitX, p.Turn).X, 4);
        // The last hex pair is alpha: 80 is 128, giving 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        Assert.Equal(ProbeMood.Sleepy, p.Mood);
        Assert.Equal([1, 2, 3], p.Numbers);
        Assert.Equal(["red", "round"], p.Tags);
        Assert.Equal([0.5f, 0.25f], p.Weights);
        Assert.Equal((1f, 2f), (p.Range!.Min, p.Range.Max));
        // The JSON gives only From, so To keeps the record's default of 1.
        Assert.Equal(new ProbeSpan(3, 1), p.Span);
        Assert.Equal(2f, p.Table["b"]);
        Assert.Equal(7f, p.Secret);
        Assert.False(p.Enabled);
        // A key is time, value and then slopes: a third number alone serves for both slopes, so
        // [1, 1, 1] equals CurveKey(1, 1, 1, 1), while four numbers set them apart.
        Assert.Equal([new CurveKey(0, 0), new CurveKey(1, 1, 1, 1), new CurveKey(2, 0, 0, -1)], p.Ease!.Keys);
        Assert.Equal((1, CurveWrap.Loop), (p.Bounce!.KeyCount, p.Bounce.PostWrap));
    }

    [Theory]
    [InlineData("[0.5, 1, 0]", 0.5f, 1f, 0f, 1f)]
    [InlineData("[0, 0, 1, 0.25]", 0f, 0f, 1f, 0.25f)]
    [InlineData("\"#00FF00\"", 0f, 1f, 0f, 1f)]
    public void ColoursAreHexOrChannelArrays(string json, float r, float g, float b, float a)
    {
        // With two dollar signs only doubled braces interpolate, so the JSON's own braces stay
        // literal.
        using var folder = new ContentFolder().Write("Scenes/C.scene.json",
            $$"""{ "objects": [ { "components": [ { "type": "Probe", "fields": { "Tint": {{json}} } } ] } ] }""");
        using var world = new World();
        Assert.True(SceneLoader.Load("C", world, folder.Library));
        Assert.Equal(new Color(r, g, b, a), world.ActiveScene.Roots[0].GetComponent<Probe>()!.Tint);
    }

    [Fact]
    public void FieldsAreSetBeforeAnyHookAndCreationPrecedesEnablingInATree()
    {
        using var folder = new ContentFolder().Write("Scenes/Hooks.scene.json", """
            { "objects": [
              { "name": "parent", "components": [ { "type": "Probe", "fields": { "Speed": 4 } } ], "children": [
                { "name": "child", "components": [ { "type": "Probe", "fields": { "Speed": 5 } } ] },
                { "name": "sleeper", "active": false, "components": [ { "type": "Probe" } ] } ] },
              { "name": "off", "active": false, "components": [ { "type": "Probe" } ] } ] }
            """);
        using var world = new World();
        // The journal has to be added before loading, because a probe drops its entries when the
        // world has none.
        var journal = world.AddSystem(new ProbeJournal());

        Assert.True(SceneLoader.Load("Hooks", world, folder.Library));

        // Both creations come before the first enabling, and speeds 4 and 5 show that fields were
        // already set by then. "sleeper" and "off" are inactive and leave no entry.
        Assert.Equal(["created parent speed=4", "created child speed=5", "enabled parent", "enabled child"], journal.Entries);
        Assert.False(world.FindRoot("off")!.ActiveSelf);
        Assert.False(world.FindRoot("parent")!.Transform.Find("sleeper")!.Object.ActiveSelf);
    }
}
