using Wendle.Combineable;

namespace Wendle.Components;

/// <summary>
/// Base of every behaviour that takes part in combinations: a role offered by the dragged side (a signal) or a
/// role the met side reacts to (a listener). The five operations run in this order over one connection;
/// each gets the role and the other side's behaviour for that role.
/// </summary>
public abstract class BaseCombinationListener : BaseWendleBehaviour
{
    private CombinationComponent? _combinationComponent;
    private bool _combinationComponentSetup;
    private float _disabledTimer;

    /// <summary>The combination component on this object, looked up once (a missing one is remembered too).</summary>
    public CombinationComponent? Combineable => GetCombineable();

    public CombinationComponent? GetCombineable()
    {
        if (!_combinationComponentSetup)
        {
            _combinationComponent = GetComponent<CombinationComponent>();
            _combinationComponentSetup = true;
        }
        return _combinationComponent;
    }

    /// <summary>Refuses new and continuing connections for <paramref name="time"/> seconds of game time.</summary>
    public void DisableFor(float time) => _disabledTimer = World.Time.Time + time;

    public virtual bool ShouldConnect(Type type, BaseCombinationListener otherComponent) => _disabledTimer <= World.Time.Time;

    public virtual void BeginConnection(Type type, BaseCombinationListener otherComponent) { }

    public virtual void UpdateConnection(Type type, BaseCombinationListener otherComponent) { }

    public virtual void EndConnection(Type type, BaseCombinationListener otherComponent) { }

    public virtual void Combine(Type type, BaseCombinationListener otherComponent) { }
}
