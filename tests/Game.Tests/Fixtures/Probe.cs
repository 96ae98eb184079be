using Wendle;

namespace Game.Tests.Fixtures;

/// <summary>A component to look up and tag.</summary>
public sealed class Probe : BaseWendleBehaviour
{
}
