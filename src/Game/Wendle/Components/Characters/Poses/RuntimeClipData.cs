namespace Wendle.Components.Poses;

/// <summary>What the animator knows of a clip: its length (and a transition length nothing reads).</summary>
public readonly record struct RuntimeClipData(int RuntimeHash, float Length, float TransitionDuration);
