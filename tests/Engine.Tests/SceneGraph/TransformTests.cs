/*
 * Checks the transform arithmetic: world pose across changes of parent, conversion between local
 * and world space, and the order of siblings. Expected values are compared with a tolerance,
 * because poses go through floating-point rotation and scaling. The objects join the world held in
 * the field, which is disposed after each test.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public sealed class TransformTests : IDisposable
{
    private readonly World world = new();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Fact]
    public void ReparentingKeepsWorldPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(3, 4, 0);
        parent.Transform.Angle = 90;
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 1, 0);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(1f, child.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Position.Y, 4);
        // The child's world angle stays 0 under a parent turned by 90, so its local angle is 0 -
        // 90 = -90, reported as 270.
        Assert.Equal(270f, child.Transform.LocalAngle, 3);
    }

    /// <summary>
    /// The rows cover negative angles, a mirrored scale and turns beyond a full circle; -400, for
    /// instance, must read back as 320 and 725 as 5.
    /// </summary>
    [Theory]
    [InlineData(30f, 2f, -45f, 0.5f, 10f)]
    [InlineData(-90f, 1f, 180f, 3f, -400f)]
    [InlineData(0f, -1f, 90f, 1f, 725f)]
    public void MovingBetweenTurnedAndScaledParentsKeepsPositionAngleAndScale(float angleA, float scaleA, float angleB, float scaleB, float ownAngle)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(-2, 5, 1);
        a.Transform.Angle = angleA;
        // X and Y share one factor, as unequal factors combined with rotation would shear the
        // item, which a position, angle and scale cannot express.
        a.Transform.LocalScale = new Vector3(scaleA, scaleA, 1);
        var b = new SceneObject("b", a.Transform);
        b.Transform.LocalPosition = new Vector3(4, -1, 0);
        b.Transform.LocalAngle = angleB;
        b.Transform.LocalScale = new Vector3(scaleB, scaleB, 1);
        var item = new SceneObject("item", a.Transform);
        item.Transform.Position = new Vector3(7, 8, 0);
        item.Transform.Angle = ownAngle;
        var position = item.Transform.Position;
        var angle = item.Transform.Angle;
        var scale = item.Transform.LossyScale;
        var version = item.Transform.Version;

        item.Transform.SetParent(b.Transform);
        Near(position, item.Transform.Position);
        Assert.Equal(angle, item.Transform.Angle, 2);
        Near(scale, item.Transform.LossyScale);
        Assert.InRange(item.Transform.Angle, 0f, 359.999f);
        // The world pose is unchanged, yet the version must still rise when the parent changes.
        Assert.True(item.Transform.Version > version);

        item.Transform.SetParent(null);
        Near(position, item.Transform.Position);
        Assert.Contains(item, world.ActiveScene.Roots);
    }

    [Fact]
    public void PointsAndDirectionsConvertBothWays()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(10, 0, 0);
        o.Transform.Angle = 90;
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scale, then turn, then move: (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then (10, 2,
        // 0).
        Near(new Vector3(10, 2, 0), o.Transform.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), o.Transform.InverseTransformPoint(new Vector3(10, 2, 0)));
        // A direction is only turned and keeps its length; a vector, on the next line, is scaled
        // as well, giving 2.
        Near(new Vector3(0, 1, 0), o.Transform.TransformDirection(Vector3.UnitX));
        Near(new Vector3(0, 2, 0), o.Transform.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, o.Transform.InverseTransformDirection(new Vector3(0, 1, 0)));
        Near(new Vector3(0, 1, 0), o.Transform.Right);
        Near(new Vector3(-1, 0, 0), o.Transform.Up);
        Near(Vector3.UnitZ, o.Transform.Forward);
    }

    [Fact]
    public void SiblingsKeepTheirOrderAndMoveToTheEnd()
    {
        var parent = new SceneObject("parent");
        var first = new SceneObject("first", parent.Transform);
        var second = new SceneObject("second", parent.Transform);
        var third = new SceneObject("third", parent.Transform);
        first.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "second", "third", "first" }, parent.Transform.Children.Select(c => c.Object.Name));
        // Inserting at index 0 shifts the others back: second, third, first becomes third, second,
        // first.
        third.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "third", "second", "first" }, parent.Transform.Children.Select(c => c.Object.Name));
        Assert.Equal(2, first.Transform.SiblingIndex);
        Assert.Same(second.Transform, parent.Transform.Find("second"));
        // Placing a parent beneath its own child would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(third.Transform));
    }

    public void Dispose() => world.Dispose();
}
