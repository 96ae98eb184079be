/*
 * Wraps a single taste; a default profile reads as Dubious, 0.
 */
namespace Wendle.Components;

public struct TasteProfile
{
    public Taste Taste;
}
