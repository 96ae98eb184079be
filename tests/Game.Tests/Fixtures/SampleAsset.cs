/*
 * Counts its Init calls, so a test can check how often initialisation ran.
 */
using Wendle.Core;

namespace Game.Tests.Fixtures;

public sealed class SampleAsset : SingletonAsset<SampleAsset>
{
    public int InitCount;
    public string Label = "";

    public override void Init() => InitCount++;
}
