using System.Numerics;
using Code.Audio;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using Game.Tests.Fixtures;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.FX;

namespace Game.Tests.Cooking;

/// <summary>The real kitchen with the camera on its cooking corner, and the finger work the cooking playthroughs share.</summary>
public sealed class CookingCorner : IDisposable
{
    public readonly PlayroomScene Kitchen = new("Kitchen");

    public CookingCorner(float lookAt = -15f) => Kitchen.LookAt(lookAt);

    public void Dispose() => Kitchen.Dispose();

    /// <summary>The middle of a named part (its collider) of a named entity.</summary>
    public Vector2 PartOf(string entity, string part)
    {
        var root = Kitchen.World.ActiveScene.Roots.SelectMany(Walk).First(o => o.Name == entity);
        return Kitchen.Middle(Walk(root).First(o => o.Name == part).GetComponent<Collider>()!);
    }

    public static IEnumerable<SceneObject> Walk(SceneObject o) => new[] { o }.Concat(o.Transform.Children.SelectMany(c => Walk(c.Object)));

    /// <summary>A new copy of a template that falls from <paramref name="at"/> onto what lies below and rests there.</summary>
    public DraggableMasterEntity Drop(string template, Vector2 at)
    {
        var item = Kitchen.Spawn(template, at);
        Kitchen.Frame();
        item.Transform.Position = new Vector3(at, 0f);
        item.GetMover().Throw(Vector2.Zero, at.Y, false, MasterEntityMover.NoTargetHeight);
        Kitchen.Frame(60);
        return item;
    }

    /// <summary>Picks the item up by its middle, carries it to <paramref name="to"/> and lets go there slowly.</summary>
    public void PutOn(DraggableMasterEntity item, Vector2 to)
    {
        Kitchen.Drag(0, Kitchen.Middle(item), to, 30);
        Kitchen.Frame(20);
        Kitchen.Release(0, to);
        Kitchen.Frame(40);
    }

    /// <summary>Live effects in front of entities whose name starts with <paramref name="name"/>.</summary>
    public int Effects(string name) =>
        WendleFX.Instance?.ActiveInFrontParticles.Count(p => p.System.IsAlive && p.System.Object.Name.StartsWith(name, StringComparison.Ordinal)) ?? 0;

    /// <summary>The names an expression may show as: its own, or one of the overrides it sometimes plays instead.</summary>
    public IEnumerable<string> ExpressionOrItsOverrides(string name)
    {
        var expression = Engine.Content.ContentLibrary.For(Kitchen.World).LoadAsset<FacialExpression>("SingletonAssets/Expressions/" + name);
        return expression.PossibleOverrides.Select(o => o.OtherExpression!.Name).Append(name);
    }

    public static bool Playing(string clip)
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        return handles.Any(h => h.GetMainSource().IsPlaying && h.GetMainSource().Clip?.Name == clip);
    }
}
