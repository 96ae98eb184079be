/*
 * Data asset whose Next field lets tests link assets into loops.
 */
using Engine.Content;

namespace Engine.Tests.Content.Fixtures;

public sealed class ProbeAsset : DataAsset
{
    public float Volume;
    public ProbeAsset? Next;
    public List<string> Names = new();
    public TextAsset? Table;
}
