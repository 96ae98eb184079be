using System.Numerics;
using Engine.Physics;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>Things let go into and onto the playroom's furniture end where they fit, and inside what holds them.</summary>
public sealed class PlayroomFurnitureTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    /// <summary>Carries the item by its middle until its root hangs still at <paramref name="root"/>, lets go and waits until it rests.</summary>
    private void LetGo(DraggableMasterEntity item, Vector2 root)
    {
        var finger = room.Middle(item);
        room.Drag(0, finger, finger + new Vector2(0.3f, 0.3f), 4);
        finger += new Vector2(0.3f, 0.3f);
        for (var i = 0; i < 150; i++)
        {
            finger += (root - item.Transform.Position2D) * 0.2f;
            room.Move(0, finger);
            room.Frame();
        }
        room.Release(0, finger);
        room.Frame();
        for (var i = 0; i < 300 && (item.GetMover().IsThrown() || item.GetMover().IsLanding()); i++) room.Frame();
    }

    [Theory]
    [InlineData("Apple", 3.2f, -2.7f, "Floor Surface")] // too tall for the cupboard's floor compartment
    [InlineData("Banana", 3.2f, -2.7f, "Floor Surface")] // a hair too tall
    [InlineData("Yellow Block", 3.2f, -2.7f, "Inside")]
    [InlineData("Yellow Block", 2.3f, -2.7f, "Inside")] // let go over the side post: pushed in
    [InlineData("Tray", 3.2f, -2.7f, "Floor Surface")] // wider than the compartments, and too tall with its blocks
    [InlineData("Tray", 3.2f, -1.9f, "Floor Surface")]
    [InlineData("Cup", 3.2f, -1.9f, "Lower Shelf")]
    [InlineData("Cup", 3.2f, 0.21f, "Top")] // just above the top
    [InlineData("Cup", 4.2f, 0.3f, "Top")]
    [InlineData("Ball", -6.6f, -2.0f, "Bottom")] // into the toy box
    [InlineData("Ball", -8.0f, -2.0f, "Bottom")] // over its side wall: pushed in
    public void AThingLetGoOverTheFurnitureEndsWhereItFits(string name, float x, float y, string surface)
    {
        var item = room.Item(name);
        LetGo(item, new Vector2(x, y));
        var parent = item.GetParent();
        Assert.Equal(surface, parent?.Object.Name);
        Assert.False(item.GetMover().IsThrown() || item.GetMover().IsLanding(), $"{name} is still moving");
        var size = item.GetEntityBounds(true).Size;
        var left = item.Transform.Position.X - size.X / 2f;
        var right = item.Transform.Position.X + size.X / 2f;
        var under = parent!.GetComponent<Collider>()!.Bounds;
        if (surface != "Floor Surface")
            Assert.True(left >= under.Min.X - 0.05f && right <= under.Max.X + 0.05f, $"{name} spans {left}..{right} on {surface} {under.Min.X}..{under.Max.X}");
        Assert.InRange(item.Transform.Position.Y, under.Min.Y - 0.05f, under.Max.Y + 0.05f);
    }

    /// <summary>
    /// Nothing that stands still hides another: a prop over a toy covers what the child is meant to find (the
    /// music's flower once stood over the shape sorter's star hole).
    /// </summary>
    [Fact]
    public void NoTwoThingsThatStandStillStandInEachOther()
    {
        var standing = new List<StationaryMasterEntity>();
        foreach (var root in room.World.ActiveScene.Roots) root.GetComponentsInChildren(standing);
        var solid = standing
            .Select(s => (s.Object.Name, Collider: s.GetComponent<Collider>()))
            .Where(s => s.Collider is { IsTrigger: false })
            .Select(s => (s.Name, s.Collider!.Bounds))
            .ToList();
        var overlaps = new List<string>();
        for (var i = 0; i < solid.Count; i++)
            for (var j = i + 1; j < solid.Count; j++)
            {
                var a = solid[i].Bounds;
                var b = solid[j].Bounds;
                var across = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                var up = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
                if (across > 0.01f && up > 0.01f) overlaps.Add($"{solid[i].Name} and {solid[j].Name}");
            }
        Assert.True(solid.Count > 10, "the playroom's furniture and toys were not found");
        Assert.Empty(overlaps);
    }
}
