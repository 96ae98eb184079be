namespace Toucher;

/// <summary>A touch and its place in a receiver's list of active touches at the time of the call.</summary>
public readonly record struct TouchContainer(int Index, WorldTouch Touch);
