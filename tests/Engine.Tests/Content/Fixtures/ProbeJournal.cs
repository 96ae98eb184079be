namespace Engine.Tests.Content.Fixtures;

/// <summary>Per-world record of the hooks probes saw, in order.</summary>
public sealed class ProbeJournal
{
    public List<string> Entries { get; } = new();
}
