using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Storage;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Startup;

namespace Serialization;

/// <summary>
/// Saves the entities of a scene to the preference store and restores them. Nothing in the game starts either; the
/// run-time identifiers of draggable entities are live in every scene.
/// </summary>
public static class SerializationManager
{
    /// <summary>Scene saves have keys of their own, so no scene name can overwrite "settings" or "onboarding".</summary>
    public const string KeyPrefix = "scene_save-";

    private static readonly JsonSerializerOptions _json = new() { IncludeFields = true, Converters = { new Vector2Converter() } };

    /// <summary>True only while a saved scene is being restored.</summary>
    public static bool IsLoadingScene
    {
        get => WorldState.Current.Scene.IsLoadingSave;
        set => WorldState.Current.Scene.IsLoadingSave = value;
    }

    /// <summary>A new random identifier: a GUID's 16 bytes in standard Base64, 24 characters.</summary>
    public static string GetBase64Guid() => Convert.ToBase64String(System.Guid.NewGuid().ToByteArray());

    public static string KeyFor(string sceneName) => KeyPrefix + sceneName;

    /// <summary>
    /// Every entity of the active scene, inactive ones too: scenery first, then draggables with the fewest parent
    /// entities first, so a load makes a parent before its children need it.
    /// </summary>
    public static SaveState SaveScene(string sceneName)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running to save.");
        var state = new SaveState { SceneName = sceneName };
        var library = AssetReferenceLibrary.Find();
        foreach (var stationary in All<StationaryMasterEntity>(world)) state.StationaryEntities.Add(stationary.Serialize());
        foreach (var entity in All<DraggableMasterEntity>(world).OrderBy(e => e.GetParentCount()))
        {
            // Disabled entities are kept too: a load replaces every draggable entity, so one left out would be lost.
            if (entity.IsInMenu) continue;
            var record = entity.Serialize();
            record.AssetGuid = library?.GetAssetGuid(entity) ?? "";
            state.DraggableEntities.Add(record);
        }
        world.GetSystem<PreferenceStore>()?.SetString(KeyFor(sceneName), JsonSerializer.Serialize(state, _json));
        return state;
    }

    /// <summary>The stored save of a scene; none when there is none or its text does not read as a save (logged).</summary>
    public static SaveState? ReadSave(string sceneName)
    {
        var text = World.Current?.GetSystem<PreferenceStore>()?.GetString(KeyFor(sceneName)) ?? "";
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<SaveState>(text, _json) ?? throw new JsonException("the save is null");
        }
        catch (JsonException e)
        {
            Log.Error($"The save of \"{sceneName}\" did not read; the scene starts fresh. {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the scene's draggable entities with the saved ones, on their saved parents, and restores the scenery's state.</summary>
    public static void LoadScene(SaveState saveState)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running to load into.");
        IsLoadingScene = true;
        // Made as a scene load makes them, until they have started (next frame): each stays on the parent it is
        // given instead of falling from there.
        var context = MasterEntity.GlobalSpawnContext;
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Load;
        world.DelayedCalls.After(0f, () => MasterEntity.GlobalSpawnContext = context);
        try
        {
            var stationary = new Dictionary<string, StationaryMasterEntity>(StringComparer.Ordinal);
            foreach (var s in All<StationaryMasterEntity>(world)) stationary.TryAdd(s.Guid, s);
            foreach (var entity in All<DraggableMasterEntity>(world))
                if (!entity.IsInMenu) entity.Object.DestroyImmediate();
            foreach (var record in saveState.StationaryEntities)
                if (stationary.TryGetValue(record.Guid, out var entity)) entity.Deserialize(record);
            // Parents come before their children in a save, so each entity is made under what holds it and
            // settles there as the scene's own entities do.
            var spawned = new Dictionary<string, DraggableMasterEntity>(StringComparer.Ordinal);
            var parents = new Dictionary<string, EntityParent?>(StringComparer.Ordinal);
            var freeParents = FreeParents(world);
            var library = AssetReferenceLibrary.Find();
            foreach (var record in saveState.DraggableEntities)
            {
                var parent = GetEntityParent(record, spawned, stationary, freeParents);
                var made = library?.Instantiate(record.AssetGuid, record.WorldPosition, parent?.Transform);
                if (made == null)
                {
                    Log.Warning($"The saved entity {record.RuntimeGuid} names no template ({record.AssetGuid}); it is left out.");
                    continue;
                }
                made.SetRuntimeGuid(record.RuntimeGuid);
                spawned[record.RuntimeGuid] = made;
                parents[record.RuntimeGuid] = parent;
            }
            foreach (var record in saveState.DraggableEntities)
                if (spawned.TryGetValue(record.RuntimeGuid, out var entity)) entity.Deserialize(record, parents[record.RuntimeGuid]);
        }
        finally
        {
            IsLoadingScene = false;
        }
    }

    /// <summary>
    /// The parent a record names: the entity by its id among the made draggables, then the scenery, and in it the
    /// parent by its id. A parent that belongs to no entity (the room's floor) is found by its own id alone.
    /// </summary>
    public static EntityParent? GetEntityParent(SerializedDraggableEntity serEntity, IReadOnlyDictionary<string, DraggableMasterEntity> allSpawnedEntities,
        IReadOnlyDictionary<string, StationaryMasterEntity> allStationaryEntities, IReadOnlyDictionary<string, EntityParent>? freeParents = null)
    {
        var parts = serEntity.ParentFinder.Split(':');
        if (parts.Length != 2 || parts[1].Length == 0) return null;
        if (parts[0].Length == 0) return freeParents?.GetValueOrDefault(parts[1]);
        MasterEntity? owner = allSpawnedEntities.TryGetValue(parts[0], out var d) ? d
            : allStationaryEntities.TryGetValue(parts[0], out var s) ? s : null;
        return owner?.GetAll<EntityParent>().Find(p => p.Guid == parts[1]);
    }

    private static Dictionary<string, EntityParent> FreeParents(World world)
    {
        var found = new Dictionary<string, EntityParent>(StringComparer.Ordinal);
        foreach (var parent in All<EntityParent>(world))
            if (parent.Master == null && parent.Guid.Length > 0) found.TryAdd(parent.Guid, parent);
        return found;
    }

    private static List<T> All<T>(World world) where T : Component
    {
        var found = new List<T>();
        foreach (var root in world.ActiveScene.Roots) root.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>A 2D position as [x, y]: the writer leaves a vector's fields out by default.</summary>
    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = JsonSerializer.Deserialize<float[]>(ref reader) ?? throw new JsonException("a position needs [x, y]");
            return value.Length == 2 ? new Vector2(value[0], value[1]) : throw new JsonException("a position needs [x, y]");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }
}
