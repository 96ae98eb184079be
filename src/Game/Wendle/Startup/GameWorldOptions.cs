using System.Reflection;
using Engine.Content;
using Engine.Input;
using Engine.Rendering;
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
    /// <summary>False builds no renderer and no art (worlds that are never drawn: most tests, long storms).</summary>
    public bool Draws { get; init; } = true;
    /// <summary>Parsed art shared with other worlds (tests build hundreds, one after another); null parses it for this world.</summary>
    public ArtPictures? Pictures { get; init; }
    /// <summary>Parsed content files shared with other worlds, as <see cref="Pictures"/>; used only for the library made here.</summary>
    public ParsedFiles? Parsed { get; init; }
    /// <summary>Assemblies whose components and assets content may name besides the engine's and the game's (a test's own).</summary>
    public IReadOnlyList<Assembly> ContentTypes { get; init; } = [];
}
