using Code.Settings;
using Engine.Physics;
using EntitySystem;
using Wendle.Combineable;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Components.Characters;

/// <summary>
/// An item that belongs to one character: its owner, when near, minds another character taking it, and is glad
/// to get it back.
/// </summary>
public sealed class ItemBelongingToCharacter : BaseWendleBehaviour
{
    private const float OwnerSearchRadius = 20f;

    /// <summary>The owner's character id.</summary>
    public string CharacterID = "";

    private bool _hasHadOtherOwner;

    protected override void OnStart()
    {
        if (DraggableMaster is { } item) item.OnParentEntityChanged += OnOwnerChanged;
    }

    protected override void OnDestroyed()
    {
        if (DraggableMaster is { IsAlive: true } item) item.OnParentEntityChanged -= OnOwnerChanged;
    }

    /// <summary>
    /// The owner taking its item back after someone else had it is glad; anybody else taking it robs the owner.
    /// The owner taking its item before anybody else had it (an item that starts in its owner's hand) is nothing.
    /// </summary>
    public void OnOwnerChanged(MasterEntity? newOwner)
    {
        var character = newOwner?.GetPersistent<BaseWendleCharacter>();
        if (newOwner == null || character == null) return;
        var unique = Common.Instance.UniqueEvents;
        if (character.CharacterID == CharacterID)
        {
            if (!_hasHadOtherOwner) return;
            Tell(newOwner, unique.GotMyThingBack, Master);
            _hasHadOtherOwner = false;
            return;
        }
        _hasHadOtherOwner = true;
        if (FindOwnerNearby() is { } owner) Tell(owner, unique.SomeoneStoleMyThing, newOwner);
    }

    private MasterEntity? FindOwnerNearby()
    {
        var physics = World.GetSystem<PhysicsWorld>();
        if (physics == null) return null;
        var found = GameParams.ColliderBatch();
        var count = physics.OverlapCircle(Transform.Position2D, OwnerSearchRadius, new ContactFilter(CombinationManager.CombinationLayerMask(), true), found);
        for (var i = 0; i < count; i++)
        {
            var master = found[i].GetComponent<BaseWendleBehaviour>()?.Master;
            if (master?.GetPersistent<BaseWendleCharacter>()?.CharacterID == CharacterID) return master;
        }
        return null;
    }

    private static void Tell(MasterEntity owner, UniqueEventType? kind, MasterEntity? sender) =>
        owner.GetPersistent<PersonalityComponent>()?.TriggerEvent(new UniqueEvent { EventType = kind, Strength = 1f, Sender = sender });
}
