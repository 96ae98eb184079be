namespace Engine.Tweening;

/// <summary>Whether a transform tween works on world values or on values relative to the parent.</summary>
public enum Space { World, Local }
