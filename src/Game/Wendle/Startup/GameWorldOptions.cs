using Engine.Content;
using Engine.Input;
using Engine.Storage;

namespace Wendle.Startup;

/// <summary>How a <see cref="GameWorld"/> is built; the defaults build the world the game runs, headless.</summary>
public sealed record GameWorldOptions
{
    /// <summary>The operating system's device facts; null for none (headless, tests).</summary>
    public IDevicePlatform? Platform { get; init; }
    /// <summary>The content to load from; null for a library of the game's own content folder.</summary>
    public ContentLibrary? Content { get; init; }
    /// <summary>The player's preference store; null for a scratch one that is deleted with the world.</summary>
    public PreferenceStore? Preferences { get; init; }
    /// <summary>The seed every random number of the world follows from; null for a new one each run.</summary>
    public int? Seed { get; init; }
}
