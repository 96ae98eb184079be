using EntitySystem;

namespace Wendle.Components.Sittables;

/// <summary>A seat: it listens for a character's sitting area and seats the character when one is let go over it.</summary>
public abstract class BaseSittable : BaseCombinationListener
{
    protected override void OnStart() => GetCombineable()?.RegisterListener<CharacterSittingArea>(this);

    /// <summary>Seats the character's entity; called after its legs and hips have been told to sit.</summary>
    public abstract void Sit(DraggableMasterEntity master);

    /// <summary>The character has left the seat.</summary>
    public virtual void Remove(DraggableMasterEntity master) { }
}
