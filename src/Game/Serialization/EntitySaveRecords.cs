using EntitySystem;
using EntitySystem.Parenting;
using Wendle;

namespace Serialization;

/// <summary>Writes and reads the parts of save records every kind of entity shares.</summary>
public static class EntitySaveRecords
{
    /// <summary>One record per serializable component, in the entity's lookup order.</summary>
    public static List<SerializedWendleComponent> SaveComponents(MasterEntity entity)
    {
        var saved = new List<SerializedWendleComponent>();
        foreach (var component in entity.GetAll<BaseWendleBehaviour>())
            if (component is ISerializableWendleBehaviour serializable)
                saved.Add(new SerializedWendleComponent { Guid = component.Guid, Data = serializable.Serialize() });
        return saved;
    }

    /// <summary>Each record goes to the first component with its id; records without a serializable match are skipped.</summary>
    public static void RestoreComponents(MasterEntity entity, List<SerializedWendleComponent> saved)
    {
        var components = entity.GetAll<BaseWendleBehaviour>();
        foreach (var record in saved)
        {
            var match = components.Find(c => c.Guid == record.Guid);
            if (match is ISerializableWendleBehaviour serializable) serializable.Deserialize(record.Data);
        }
    }

    /// <summary>The parent entity's id (its runtime id when draggable, its authored id when scenery), ":", the parent's id.</summary>
    public static string ParentFinder(MasterEntity? parentEntity, EntityParent? parent)
    {
        var entityId = parentEntity switch
        {
            DraggableMasterEntity d => d.RuntimeGuid,
            null => "",
            _ => parentEntity.Guid,
        };
        return entityId + ":" + (parent?.Guid ?? "");
    }
}
