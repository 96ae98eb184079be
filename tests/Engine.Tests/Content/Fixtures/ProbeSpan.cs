/*
 * Built through its constructor, where To defaults to 1 when omitted.
 */
namespace Engine.Tests.Content.Fixtures;

public sealed record ProbeSpan(float From, float To = 1f);
