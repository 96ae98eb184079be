/*
 * Stage of a touch, by which ToucherManager begins, continues or ends it.
 */
namespace Toucher;

public enum TouchState
{
    JustBegan = 0,
    Alive = 1,
    JustEnded = 2,
}
