using Engine.Content;

namespace Wendle.Events;

/// <summary>A data asset whose identity names one kind of one-off event.</summary>
public sealed class UniqueEventType : DataAsset
{
}
