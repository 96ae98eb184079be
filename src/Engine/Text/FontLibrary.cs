using System.Collections.Concurrent;
using Engine.Content;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Text;

/// <summary>
/// The fonts of one content folder, named by its <see cref="FontSet"/>. Faces load on first use and are shared by
/// every world over the same content for the rest of the run (they are read-only), so start-up reads only the
/// fonts the first screen shows.
/// </summary>
public sealed class FontLibrary
{
    private static readonly ConcurrentDictionary<string, FontLibrary> shared = new();
    private readonly ContentLibrary content;
    private readonly Dictionary<string, FontEntry> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFace> faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFamily> families = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    private FontLibrary(ContentLibrary content)
    {
        this.content = content;
        var set = content.LoadAsset<FontSet>(FontSet.Location);
        if (set.Fonts.Count == 0) throw new ContentException($"{FontSet.Location} names no font.", []);
        foreach (var entry in set.Fonts) entries[entry.Name] = entry;
        DefaultName = set.Fonts[0].Name;
    }

    /// <summary>The font of texts that name none: the first of the set.</summary>
    public string DefaultName { get; }

    /// <summary>The fonts of a world's content (its registered library, else the default one).</summary>
    public static FontLibrary For(World world) => For(ContentLibrary.For(world));

    public static FontLibrary For(ContentLibrary content) => shared.GetOrAdd(content.Root, _ => new FontLibrary(content));

    /// <summary>Whether the set names this font.</summary>
    public bool Has(string name) => entries.ContainsKey(name);

    /// <summary>
    /// The named font with its fallbacks. An unknown name is reported once and gives the default font, so a
    /// misspelt font tag still shows its text.
    /// </summary>
    public FontFamily Get(string? name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultName : name;
        lock (gate)
        {
            if (families.TryGetValue(name, out var known)) return known;
            if (!entries.ContainsKey(name))
            {
                if (reported.Add(name)) Log.Warning($"No font named '{name}' in {FontSet.Location}; '{DefaultName}' is used instead.");
                return Get(DefaultName);
            }
            var chain = new List<FontFace>();
            Collect(name, chain, new HashSet<string>(StringComparer.Ordinal));
            if (chain.Count == 0) throw new ContentException($"No font of the chain of '{name}' in {FontSet.Location} can be used.", []);
            return families[name] = new FontFamily(name, chain.ToArray());
        }
    }

    private void Collect(string name, List<FontFace> chain, HashSet<string> seen)
    {
        if (!seen.Add(name)) return;
        if (!entries.TryGetValue(name, out var entry))
        {
            if (reported.Add(name)) Log.Warning($"The fallback font '{name}' is not in {FontSet.Location}; it is skipped.");
            return;
        }
        if (Face(entry) is { } face) chain.Add(face);
        foreach (var fallback in entry.Fallbacks) Collect(fallback, chain, seen);
    }

    /// <summary>The loaded face; null, said once, for a file that cannot be read or shows none of the game's scripts.</summary>
    private FontFace? Face(FontEntry entry)
    {
        if (faces.TryGetValue(entry.Name, out var known)) return known;
        try
        {
            var face = new FontFace(entry.Name, content.FullPath(entry.File), entry.FaceIndex);
            if (face.ScriptsServed().Any()) return faces[entry.Name] = face;
            face.Dispose();
            Log.Error($"The font '{entry.Name}' ({entry.File}) shows none of the game's scripts and is not used; is the file cut off?");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            Log.Error($"The font '{entry.Name}' cannot be used and is skipped: {e.Message}");
        }
        return null;
    }
}
