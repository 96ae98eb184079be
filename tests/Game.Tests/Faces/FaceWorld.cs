using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Libraries;

namespace Game.Tests.Faces;

/// <summary>
/// A play world with the game's content and faces from the real face template, each on an entity of its own,
/// so expressions, feature states and feature sets are the authored ones.
/// </summary>
public sealed class FaceWorld : IDisposable
{
    public readonly PlayWorld Play = new(draws: true);

    public SceneRenderer Renderer => Play.Game.Renderer!;
    public ContentLibrary Content => Play.Game.Content;

    public static ExpressionsContainer Expressions => Common.Instance.Expressions;

    public World World => Play.World;

    public FacialExpression Expression(string name) => Content.LoadAsset<FacialExpression>("SingletonAssets/Expressions/" + name);

    /// <summary>A face wearing <paramref name="look"/> on an entity at <paramref name="position"/>, after its first frame.</summary>
    public FaceAnimator Face(Vector2 position = default, string look = "Juno")
    {
        var root = new SceneObject(World, look, null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(position, 0f);
        root.AddComponent<TestEntity>().Width = 0.7f;
        var face = Content.GetTemplate("Characters/Faces/Face").Instantiate(World, root.Transform).GetComponent<FaceAnimator>()!;
        face.FeatureSet = Content.LoadAsset<FacialFeatureSet>("Characters/Faces/" + look);
        root.SetActive(true);
        Play.Frame();
        return face;
    }

    /// <summary>Frames of the play world's frame time until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Play.Frame((int)MathF.Round(seconds / TouchWorld.FrameTime));

    public float Now => World.Time.Time;

    /// <summary>An expression made in code: a mouth of the given stay times and a look sequence.</summary>
    public static FacialExpression Made(float lockTime, float[] mouthStays, params (Vector2 Direction, float Stay)[] looks)
    {
        var expression = new FacialExpression { LockTime = lockTime };
        foreach (var stay in mouthStays)
            expression.MouthSequence.Add(new FacialExpression.AnimationState { State = Expressions.MouthOpen, StayTime = stay });
        foreach (var (direction, stay) in looks)
            expression.LookSequence.Add(new FacialExpression.LookState { Direction = direction, StayTime = stay });
        return expression;
    }

    public void Dispose() => Play.Dispose();
}
