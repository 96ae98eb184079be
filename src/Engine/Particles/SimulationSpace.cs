namespace Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (dust, smoke, drops).</summary>
    World,
    /// <summary>Particles move, turn and scale with the emitter's object.</summary>
    Local,
}
