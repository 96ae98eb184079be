/*
 * Tells the runner which list a waiting sequence joins and how it becomes due.
 */
namespace Engine.Timing;

internal enum WaitKind
{
    None,
    Frames,
    Seconds,
    RealSeconds,
    While,
    Until,
    PhysicsStep,
    EndOfFrame,
    Sequence,
}
