using Engine.Content;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Libraries;
using Wendle.Startup;

namespace Game.Tests.Faces;

/// <summary>The faces scene as the host opens it: every look plays the shared expressions in turn and blinks.</summary>
public sealed class FacesSceneTests : IDisposable
{
    private readonly GameWorld game;

    public FacesSceneTests()
    {
        game = new GameWorld();
        Assert.True(SceneLoader.Load("Faces", game.World, game.Content), "the faces scene did not load");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_face_plays_several_expressions_and_blinks()
    {
        var faces = new List<FaceAnimator>();
        foreach (var root in game.World.ActiveScene.Roots) root.GetComponentsInChildren(faces);
        Assert.Equal(4, faces.Count);
        var seen = faces.ToDictionary(f => f, _ => new HashSet<FacialExpression>());
        var blinked = new HashSet<FaceAnimator>();
        // Blinks wait while a face's eyes animate and come at random, up to 13 s apart: play on until every
        // face has blinked, for half a minute at most.
        for (var frame = 0; frame < 60 * 9 || (blinked.Count < faces.Count && frame < 60 * 30); frame++)
        {
            game.World.Step(1f / 60f);
            game.World.EndFrame();
            foreach (var face in faces)
            {
                if (face.Current != null) seen[face].Add(face.Current);
                if (face.Eyes!.IsBlinking) blinked.Add(face);
            }
        }
        Assert.All(faces, face => Assert.True(seen[face].Count >= 3, face.Master!.Name + " made " + seen[face].Count + " faces"));
        Assert.Equal(4, blinked.Count);
    }
}
