using System.Numerics;
using Engine.Input;

namespace Host.Tests;

public class PointerInputTests
{
    private static readonly Vector2 A = new(10, 20);
    private static readonly Vector2 B = new(30, 40);

    [Fact]
    public void PressAndReleaseInOneFrameAreBothDeliveredInOrder()
    {
        var input = new PointerInput();
        input.Press(0, A);
        input.Move(0, B);
        input.Release(0, B);
        input.BeginFrame();

        Assert.Equal(
            [new(0, PointerPhase.Press, A), new(0, PointerPhase.Move, B), new PointerRecord(0, PointerPhase.Release, B)],
            input.Records.ToArray());
        Assert.True(input.Pointers.IsEmpty);
    }

    [Fact]
    public void NoticesWaitForTheNextFrameAndLeaveAfterIt()
    {
        var input = new PointerInput();
        input.Press(PointerInput.MousePointerId, A);
        Assert.True(input.Records.IsEmpty);
        Assert.True(input.Pointers.IsEmpty);

        input.BeginFrame();
        Assert.Single(input.Records.ToArray());
        Assert.Equal([new ActivePointer(PointerInput.MousePointerId, A)], input.Pointers.ToArray());

        input.BeginFrame();
        Assert.True(input.Records.IsEmpty);
        Assert.Equal([new ActivePointer(PointerInput.MousePointerId, A)], input.Pointers.ToArray());
    }

    [Fact]
    public void MovesOfOnePointerCollapseToTheLatestButKeepTheirPlaceAmongOthers()
    {
        var input = new PointerInput();
        input.Press(0, A);
        input.Press(1, A);
        input.BeginFrame();
        input.Move(0, new Vector2(1, 1));
        input.Move(0, B);
        input.Move(1, B);
        input.Move(0, A);
        input.BeginFrame();

        Assert.Equal(
            [new(0, PointerPhase.Move, B), new(1, PointerPhase.Move, B), new PointerRecord(0, PointerPhase.Move, A)],
            input.Records.ToArray());
        Assert.Equal([new ActivePointer(0, A), new ActivePointer(1, B)], input.Pointers.ToArray());
    }

    [Fact]
    public void MovesAndReleasesOfPointersThatAreNotDownAreDropped()
    {
        var input = new PointerInput();
        input.Move(PointerInput.MousePointerId, A);
        input.Release(3, A);
        input.BeginFrame();
        Assert.True(input.Records.IsEmpty);
    }

    [Fact]
    public void ReleaseAllReleasesEveryPointerWhereItLastWas()
    {
        var input = new PointerInput();
        input.Press(PointerInput.MousePointerId, A);
        input.Press(0, A);
        input.Move(0, B);
        input.ReleaseAll();
        input.BeginFrame();

        var releases = input.Records.ToArray().Where(r => r.Phase == PointerPhase.Release).ToArray();
        Assert.Equal([new(0, PointerPhase.Release, B), new PointerRecord(PointerInput.MousePointerId, PointerPhase.Release, A)], releases);
        Assert.True(input.Pointers.IsEmpty);
        Assert.False(input.IsDown(0));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var input = new PointerInput();
        void Frame()
        {
            input.Press(0, A);
            input.Press(1, B);
            input.Move(0, B);
            input.Release(1, B);
            input.BeginFrame();
            input.Release(0, A);
            input.BeginFrame();
        }
        Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
