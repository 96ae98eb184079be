using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public class TransformTests
{
    [Fact]
    public void ReparentingKeepsWorldPose()
    {
        using var world = new World();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(3, 4, 0);
        parent.Transform.Angle = 90;
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 1, 0);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(1f, child.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Position.Y, 4);
        Assert.Equal(270f, child.Transform.LocalAngle, 3);
    }
}
