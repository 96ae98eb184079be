/*
 * Drags the playroom's tray about with a rider on it and checks how far the rider's graphics move
 * against the rider itself. Both tests put the rider on the tray's surface, parent it there as
 * Standing and hand DragAndMeasure a callback that reads the graphics after each frame. An item
 * must sway visibly and settle afterwards, while a character may hardly stir.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Characters;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.Movers;

/// <summary>Riders of the playroom's tray as it is dragged and let rest.</summary>
public sealed class CarriedMotionPlaythroughTests : IDisposable
{
    private readonly CharacterRoom room = CharacterRoom.InPlayroom();

    public void Dispose() => room.Dispose();

    private (DraggableMasterEntity Tray, Surface Top) Tray()
    {
        var tray = room.Room.Item("Tray");
        return (tray, tray.GetAll<Surface>().Single());
    }

    private float DragAndMeasure(DraggableMasterEntity tray, Transform riderGraphics, Func<Transform, float> measure)
    {
        var start = room.Room.Middle(tray);
        room.Room.Press(0, start);
        room.Room.Frame();
        var largest = 0f;
        for (var i = 1; i <= 40; i++)
        {
            // Shakes the tray while lifting it: x runs out to 1.35 at i = 9, snaps back to 0 at i
            // = 10, runs to -1.35 at i = 19 and snaps back again, as y climbs to 2.
            room.Room.Move(0, start + new Vector2((i % 20 < 10 ? 1f : -1f) * 0.15f * (i % 10), 0.05f * i));
            room.Room.Frame();
            largest = MathF.Max(largest, measure(riderGraphics));
        }
        room.Room.Release(0, room.Room.Middle(tray));
        return largest;
    }

    [Fact]
    public void AnItemOnADraggedTrayLagsAndSwaysThenSettlesWhenTheTrayRests()
    {
        var (tray, top) = Tray();
        var apple = room.Room.Item("Apple");
        apple.Transform.Position = new Vector3(top.Transform.Position2D + new Vector2(0.8f, 0.1f), 0f);
        apple.SetParent(top, ParentContext.Standing);
        var graphics = apple.GetGraphicsTransform();
        // DeltaAngle measures from zero the short way, so a local angle of 359 counts as a sway of
        // 1.
        var sway = DragAndMeasure(tray, graphics, g => MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(0f, g.LocalAngle)));
        var context = apple.GetMover().CarriedContext!;
        Assert.InRange(sway, 0.2f, context.MaxRotation + 1e-3f);
        room.Room.Frame(300);
        Assert.InRange(graphics.LocalPosition.Length(), 0f, 0.01f);
    }

    [Fact]
    public void ACharacterStandingOnADraggedTrayBarelySways()
    {
        var (tray, top) = Tray();
        var pip = room.Character.DraggableMaster!;
        pip.Transform.Position = new Vector3(top.Transform.Position2D, 0f);
        pip.SetParent(top, ParentContext.Standing);
        var graphics = pip.GetGraphicsTransform();
        var sideways = 0f;
        var sway = DragAndMeasure(tray, graphics, g =>
        {
            // The callback also keeps the largest sideways offset, so a single drag yields both
            // maxima.
            sideways = MathF.Max(sideways, MathF.Abs(g.LocalPosition.X));
            return MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(0f, g.LocalAngle));
        });
        Assert.True(pip.GetMover().CarriedContext!.Active);
        // The upper bounds, 1 degree and 0.001 units, are the limits a standing character's
        // context carries.
        Assert.InRange(sway, 0.01f, 1f + 1e-3f);
        Assert.InRange(sideways, 0f, 0.001f + 1e-5f);
    }
}
