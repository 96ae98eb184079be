using System.Numerics;
using Engine.Rendering;
using Game.Tests.Fixtures;
using SkiaSharp;

namespace Game.Tests.Playthrough;

/// <summary>The real playroom drawn frame by frame while a child plays with it.</summary>
[Collection(ByteCounting.Name)]
public sealed class PlayroomDrawingTests : IDisposable
{
    private const int Width = 1278;
    private const int Height = 695;
    private readonly PlayroomScene room = new();
    private readonly SKBitmap bitmap = new(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
    private readonly SKCanvas canvas;

    public PlayroomDrawingTests() => canvas = new SKCanvas(bitmap);

    public void Dispose()
    {
        canvas.Dispose();
        bitmap.Dispose();
        room.Dispose();
    }

    [Fact]
    public void DrawingAnItemDraggedThrownAndLandedAllocatesNothing()
    {
        var renderer = room.World.RequireSystem<SceneRenderer>();
        var apple = room.Item("Apple");
        // A raster is made the first time a picture is needed at a size; the first round makes most of them.
        // Every other frame must allocate nothing.
        Play(renderer, room.Middle(apple));
        Assert.Equal(0, Play(renderer, room.Middle(apple)));
    }

    /// <summary>Lifts the apple, swings it, throws it and waits for it to land; returns the bytes drawing allocated in frames that made no raster.</summary>
    private long Play(SceneRenderer renderer, Vector2 from)
    {
        long bytes = 0;
        void Frame()
        {
            room.Frame();
            var rasters = renderer.Art.RasterCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Render(canvas, Width, Height);
            if (renderer.Art.RasterCount == rasters) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        room.Press(0, from);
        Frame();
        var at = from;
        for (var i = 1; i <= 60; i++)
        {
            at = from + new Vector2(1.5f * MathF.Sin(i * 0.1f), 2f * MathF.Min(i / 20f, 1f));
            room.Move(0, at);
            Frame();
        }
        // A quick flick, let go.
        for (var i = 1; i <= 3; i++)
        {
            at += new Vector2(0.4f, 0.1f);
            room.Move(0, at);
            Frame();
        }
        room.Release(0, at);
        for (var i = 0; i < 180; i++) Frame();
        return bytes;
    }
}
