using Engine.Content;

namespace EntitySystem.TouchyFeely;

/// <summary>How an entity answers a touch with feel: pressed down, released as a tap, released, begin drag.</summary>
public sealed class TouchyProfile : DataAsset
{
}
