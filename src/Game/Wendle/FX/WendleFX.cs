using System.Numerics;
using Engine.Content;
using Engine.Particles;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Core;
using Wendle.Sorting;

namespace Wendle.FX;

/// <summary>
/// Starts every particle effect of the game: copies an effect template, plays it, places it in the draw order
/// (free-standing on the "InFront" layer, or just in front of or behind an entity or sorting node) and destroys
/// it in the first late phase in which it has stopped playing. One per scene, made by the first spawn.
/// </summary>
public sealed partial class WendleFX : Singleton<WendleFX>
{
    public const string IN_FRONT_LAYER = "InFront";

    private readonly List<ActiveFrontSortingParticles> _activeInFrontParticles = new();
    private readonly List<ActiveFrontSortingParticles> _activeBehindParticles = new();
    private readonly List<StaticParticles> _activeStaticParticles = new();

    /// <summary>A new copy of the effect at (x, y, 0), unturned and without a parent.</summary>
    public static ParticleEmitter GetInstance(SceneTemplate template, Vector2 position)
    {
        var world = World.Current ?? throw new InvalidOperationException($"No world is running to spawn \"{template}\" in.");
        var copy = template.Instantiate(world);
        copy.Transform.SetPositionAndRotation(new Vector3(position, 0f), Quaternion.Identity);
        return copy.GetComponent<ParticleEmitter>()
            ?? throw new InvalidOperationException($"The effect \"{template}\" has no ParticleEmitter on its root object; give it one.");
    }

    /// <summary>A free-standing effect on the "InFront" layer at the order its template has; never re-ordered.</summary>
    public static ParticleEmitter SpawnInFront(SceneTemplate template, Vector2 position, FXParams? fxParams = null)
    {
        var system = GetInstance(template, position);
        system.Play();
        var sorting = TopLevelSorting(system);
        sorting.SortingLayerName = IN_FRONT_LAYER;
        if (fxParams != null) SetParams(system, fxParams);
        Instance!._activeStaticParticles.Add(new StaticParticles { System = system, Sorting = sorting });
        return system;
    }

    /// <summary>An effect drawn in front of <paramref name="inFrontOf"/> and everything it holds; attached, it follows the node.</summary>
    public static ParticleEmitter SpawnInFrontOfSortingNode(SceneTemplate template, Vector2 position, SortingNode inFrontOf, bool childToMaster, FXParams? fxParams = null)
    {
        var system = GetInstance(template, position);
        if (childToMaster) system.Transform.SetParent(inFrontOf.Transform, keepWorldPose: true);
        system.Play();
        var sorting = TopLevelSorting(system);
        sorting.SortingOrder = inFrontOf.SortingOrder + inFrontOf.BaseThickness + 1;
        if (fxParams != null) SetParams(system, fxParams);
        Instance!._activeInFrontParticles.Add(new ActiveFrontSortingParticles
        {
            System = system, Sorting = sorting, SortingNode = inFrontOf, UpdateDepthEveryFrame = childToMaster,
        });
        return system;
    }

    public static ParticleEmitter SpawnInFrontOfEntity(SceneTemplate template, Vector2 position, MasterEntity inFrontOf, bool childToMaster, FXParams? fxParams = null) =>
        SpawnInFrontOfSortingNode(template, position, NodeOf(inFrontOf), childToMaster, fxParams);

    /// <summary>An effect drawn just behind the entity; attached, it follows the entity and stays just behind it.</summary>
    public static ParticleEmitter SpawnBehindOfEntity(SceneTemplate template, Vector2 position, MasterEntity inFrontOf, bool childToMaster, FXParams? fxParams = null)
    {
        var node = NodeOf(inFrontOf);
        var system = GetInstance(template, position);
        if (childToMaster) system.Transform.SetParent(inFrontOf.Transform, keepWorldPose: true);
        system.Play();
        var sorting = TopLevelSorting(system);
        sorting.SortingOrder = node.SortingOrder - 1;
        if (fxParams != null) SetParams(system, fxParams);
        Instance!._activeBehindParticles.Add(new ActiveFrontSortingParticles
        {
            System = system, Sorting = sorting, SortingNode = node, UpdateDepthEveryFrame = childToMaster,
        });
        return system;
    }

    /// <summary>Applies the flagged parameters to every emitter of the effect, inactive ones included, except those marked to ignore them.</summary>
    public static void SetParams(ParticleEmitter system, FXParams fxParams)
    {
        var emitters = new List<ParticleEmitter>();
        system.Object.GetComponentsInChildren(emitters);
        foreach (var emitter in emitters)
        {
            if (emitter.GetComponent<IgnoreFxParams>() != null) continue;
            if (fxParams.SetColor) emitter.SetStartColor(fxParams.Color, keepAlpha: !fxParams.SetAlpha);
            if (fxParams.SetScale) emitter.Transform.LocalScale = new Vector3(fxParams.ScaleMod);
            if (fxParams.SetRotation) emitter.Transform.Angle = fxParams.Rotation;
        }
    }

    protected override void OnLateUpdate()
    {
        Walk(_activeInFrontParticles, static e => e.SortingNode.HighestDepth + 1);
        Walk(_activeBehindParticles, static e => e.SortingNode.SortingOrder - 1);
        var removed = false;
        foreach (var entry in _activeStaticParticles) removed |= entry.ScheduledForRemove = Finished(entry.System);
        if (removed) _activeStaticParticles.RemoveAll(static e => e.ScheduledForRemove);
    }

    private static void Walk(List<ActiveFrontSortingParticles> entries, Func<ActiveFrontSortingParticles, int> order)
    {
        var removed = false;
        foreach (var entry in entries)
        {
            // An attached effect goes with its entity when that is destroyed first.
            if (entry.UpdateDepthEveryFrame && entry.Sorting.IsAlive && entry.SortingNode.IsAlive) entry.Sorting.SortingOrder = order(entry);
            removed |= entry.ScheduledForRemove = Finished(entry.System);
        }
        if (removed) entries.RemoveAll(static e => e.ScheduledForRemove);
    }

    /// <summary>True, destroying the effect, once it has stopped playing or is gone already.</summary>
    private static bool Finished(ParticleEmitter system)
    {
        if (!system.IsAlive) return true;
        if (system.IsPlaying()) return false;
        system.Object.Destroy();
        return true;
    }

    private static SortingGroup TopLevelSorting(ParticleEmitter system)
    {
        var sorting = system.GetComponent<SortingGroup>() ?? system.Object.AddComponent<SortingGroup>();
        sorting.SortAtRoot = true;
        return sorting;
    }

    private static SortingNode NodeOf(MasterEntity entity) =>
        entity.GetSortingNode() ?? throw new InvalidOperationException($"'{entity.Name}' has no sorting node to place an effect against.");

    public IReadOnlyList<ActiveFrontSortingParticles> ActiveInFrontParticles => _activeInFrontParticles;
    public IReadOnlyList<ActiveFrontSortingParticles> ActiveBehindParticles => _activeBehindParticles;
    public IReadOnlyList<StaticParticles> ActiveStaticParticles => _activeStaticParticles;
}
