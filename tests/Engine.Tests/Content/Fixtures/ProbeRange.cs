/*
 * Mixes a property and a field, so content must set both.
 */
namespace Engine.Tests.Content.Fixtures;

public sealed class ProbeRange
{
    public float Min { get; set; }
    public float Max;
}
