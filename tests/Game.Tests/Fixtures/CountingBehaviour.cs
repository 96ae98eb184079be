/*
 * Tallies update calls and keeps visibility changes in the order they came, so a test can read
 * both afterwards; the tallies are not reset here.
 */
using Wendle;

namespace Game.Tests.Fixtures;

/// <summary>Counts the calls its entity makes on it.</summary>
public sealed class CountingBehaviour : OptimizedUpdateBehaviour
{
    public int Updates;
    public int LateUpdates;
    public readonly List<bool> VisibleChanges = new();

    public override void OptimizedUpdate() => Updates++;
    public override void OptimizedLateUpdate() => LateUpdates++;
    public override void ChangedVisibleState(bool visible) => VisibleChanges.Add(visible);
}
