namespace Wendle;

/// <summary>Marks the game assembly, so hosts and tools can scan it for component types.</summary>
public static class GameAssembly
{
}
