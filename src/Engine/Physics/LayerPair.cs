namespace Engine.Physics;

/// <summary>Two layers by name, as one entry of the authored collision matrix.</summary>
public readonly record struct LayerPair(string A, string B);
