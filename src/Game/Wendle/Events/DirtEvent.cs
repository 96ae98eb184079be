/*
 * Describes dirt as a struct, so passing it as object boxes a copy.
 */
using Engine.Maths;
using Wendle.Various;

namespace Wendle.Events;

public struct DirtEvent
{
    public Color Color;
    public float Amount;
    public DirtSpot.DirtType Type;
    public bool IsActuallyCleanWater;
}
