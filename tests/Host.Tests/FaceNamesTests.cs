using System.Numerics;
using Engine.Interface;
using Engine.Rendering;
using Engine.Text;
using Host.RigLab;
using Wendle.Components.Characters.FacialExpressions;

namespace Host.Tests;

public class FaceNamesTests
{
    /// <summary>In a landscape and a tall window each face is in view with its name just under it.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EachFaceIsInViewWithItsNameUnderIt(int width, int height)
    {
        using var session = new GameSession();
        using var target = new RasterTarget(width, height);
        Assert.True(session.OpenScene(FaceNames.SceneName));
        for (var i = 0; i < 3; i++) session.RunFrame(1f / 60f, target);

        var camera = Camera.Main(session.World)!;
        var faces = session.World.ActiveScene.Roots.Select(r => r.GetComponent<ExpressionShowcase>()).OfType<ExpressionShowcase>().ToList();
        var names = new List<RichText>();
        session.World.FindRoot("Face Name Labels")!.GetComponentsInChildren(names);
        Assert.Equal(["Juno", "Mara", "Pip", "Otto"], names.Select(n => n.Text));
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var face in faces)
        {
            var head = face.Object.GetComponentInChildren<SpriteRenderer>()!.Bounds;
            Assert.True(head.Min.X >= camera.ViewBounds.Min.X && head.Max.X <= camera.ViewBounds.Max.X, $"{face.Name} is cut by the window's side");
            var name = names.Single(n => n.Text == face.Name);
            name.Rect!.GetWorldCorners(corners);
            var at = camera.ScreenToWorld((corners[0] + corners[2]) / 2f);
            Assert.Equal(face.Transform.Position.X, at.X, 0.05f);
            Assert.InRange(face.Transform.Position.Y - at.Y, head.Size.Y / 2f, head.Size.Y * 1.2f);
        }
    }
}
