using System.Reflection;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// One content folder: reads and caches its files, loads data assets by path (kept for the run), hands out
/// templates, and knows the types and resolvers that values are read with.
/// </summary>
public sealed class ContentLibrary
{
    private static ContentLibrary? shared;
    private readonly Dictionary<string, (ContentNode? Root, ContentProblem[] Problems)> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<ContentLibrary, ContentNode, object?>> resolvers = new();
    private readonly Dictionary<Type, Func<ContentLibrary, ContentNode, object?>> foundResolvers = new();
    // Worlds on several threads (parallel tests, tools) may share one library; Monitor is re-entrant, so
    // assets that load other assets take the same lock again safely.
    private readonly object sync = new();
    private int scannedAssemblies;
    private readonly ParsedFiles? parsed;

    /// <param name="parsed">Parsed files shared with other libraries (worlds built one after another); null parses for this one alone.</param>
    public ContentLibrary(string root, ContentTypes? types = null, ParsedFiles? parsed = null)
    {
        Root = Path.GetFullPath(root);
        Types = types ?? new ContentTypes();
        this.parsed = parsed;
    }

    /// <summary>The library of the running game: the discovered content folder, with the program's assemblies.</summary>
    public static ContentLibrary Default
    {
        get => shared ??= CreateDefault();
        set => shared = value;
    }

    public string Root { get; }
    public ContentTypes Types { get; }

    /// <summary>The library a world uses: its registered one, else <see cref="Default"/>.</summary>
    public static ContentLibrary For(World world) => world.GetSystem<ContentLibrary>() ?? Default;

    /// <summary>Registers how fields of type <typeparamref name="T"/> are read from a content path.</summary>
    public void AddResolver<T>(IContentResolver<T> resolver)
    {
        lock (sync) resolvers[typeof(T)] = Wrap(resolver);
    }

    /// <summary>
    /// Reads a value the way fields are read (for resolvers' settings objects); throws with every problem.
    /// Such values cannot refer to scene objects.
    /// </summary>
    public T Read<T>(ContentNode value)
    {
        var problems = new ContentProblems();
        if (ContentValues.TryRead(value, typeof(T), new ContentBinding(this, problems, null), out var result) && !problems.Any) return (T)result!;
        throw new ContentException($"Cannot read {typeof(T).Name} at {value.Path}.", problems.All);
    }

    public string FullPath(string contentPath) => ContentPaths.Resolve(Root, contentPath);

    /// <summary>Loads (once) the data asset at <paramref name="path"/> (without ".asset.json"); throws with every problem.</summary>
    public T LoadAsset<T>(string path) where T : DataAsset => (T)LoadAsset(typeof(T), path);

    /// <summary>
    /// The single data asset of type T: "SingletonAssets/&lt;TypeName&gt;", else the first asset of type T in path
    /// order below "SingletonAssets/". Throws when there is none.
    /// </summary>
    public T LoadSingletonAsset<T>() where T : DataAsset
    {
        var named = $"{ContentPaths.SingletonFolder}/{typeof(T).Name}";
        if (File.Exists(FullPath(named + ContentPaths.AssetSuffix))) return LoadAsset<T>(named);
        var all = LoadAllAssets(typeof(T), ContentPaths.SingletonFolder);
        return all.Count > 0 ? (T)all[0] : throw new ContentException($"No {typeof(T).Name} asset in {ContentPaths.SingletonFolder}/.",
            [new ContentProblem(named + ContentPaths.AssetSuffix, "$", 0, 0, "the file does not exist")]);
    }

    /// <summary>Loads (once) the data asset at <paramref name="path"/> that must be a <paramref name="type"/>; throws with every problem.</summary>
    public DataAsset LoadAsset(Type type, string path)
    {
        var problems = new ContentProblems();
        return TryLoadAsset(path, type, problems, null) ?? throw new ContentException($"The data asset \"{path}\" did not load.", problems.All);
    }

    /// <summary>
    /// Every data asset of <paramref name="type"/> in <paramref name="folder"/> and below, in path order. Files of
    /// other types are passed over; a file whose type cannot be read is logged and passed over; a broken asset of
    /// the type throws.
    /// </summary>
    public IReadOnlyList<DataAsset> LoadAllAssets(Type type, string folder)
    {
        var found = new List<DataAsset>();
        var directory = FullPath(folder.TrimEnd('/'));
        if (!Directory.Exists(directory)) return found;
        var files = Directory.EnumerateFiles(directory, "*" + ContentPaths.AssetSuffix, SearchOption.AllDirectories)
            .Select(f => ContentPaths.Relative(Root, f)).Order(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var problems = new ContentProblems();
            var root = ReadFile(file, problems);
            if (root == null) { Log.Error($"Passed over a broken data asset:{Environment.NewLine}{problems}"); continue; }
            if (root.Get("type") is not { Kind: ContentNodeKind.String } typeNode) continue;
            var assetType = Types.Find(typeNode.Text!, typeof(DataAsset), out _);
            if (assetType != null && type.IsAssignableFrom(assetType))
                found.Add(LoadAsset(type, file[..^ContentPaths.AssetSuffix.Length]));
        }
        return found;
    }

    /// <summary>The template at <paramref name="path"/> (without ".template.json"); throws when there is none.</summary>
    public SceneTemplate GetTemplate(string path) =>
        FindTemplate(path, out var error) ?? throw new ContentException($"No template \"{path}\".",
            [new ContentProblem(path + ContentPaths.TemplateSuffix, "$", 0, 0, error!)]);

    internal SceneTemplate? FindTemplate(string path, out string? error)
    {
        lock (sync)
        {
            error = null;
            if (templates.TryGetValue(path, out var known)) return known;
            if (!ContentPaths.IsValid(path, out error)) return null;
            if (!File.Exists(FullPath(path + ContentPaths.TemplateSuffix)))
            {
                error = $"unknown template \"{path}\" (no file {path}{ContentPaths.TemplateSuffix}{ContentPaths.HintFor(path + ContentPaths.TemplateSuffix)})";
                return null;
            }
            return templates[path] = new SceneTemplate(this, path);
        }
    }

    internal DataAsset? TryLoadAsset(string path, Type type, ContentProblems problems, ContentNode? at)
    {
        lock (sync)
        {
            if (!ContentPaths.IsValid(path, out var pathError)) return Fail(problems, at, path, pathError!);
            if (assets.TryGetValue(path, out var cached))
                return type.IsInstanceOfType(cached) ? cached : Fail(problems, at, path, $"\"{path}\" is a {cached.GetType().Name}, not a {type.Name}");
            var file = path + ContentPaths.AssetSuffix;
            var own = new ContentProblems();
            var root = ReadFile(file, own);
            var asset = root == null ? null : AssetReader.Create(root, type, this, own);
            if (asset != null)
            {
                asset.ContentPath = path;
                // Cached before its fields are read, so assets that refer to each other meet the same instance.
                assets[path] = asset;
                if (!AssetReader.Bind(root!, asset, this, own) | !ContentChecks.Run(asset, root!, own)) { assets.Remove(path); asset = null; }
            }
            if (asset == null)
            {
                problems.AddRange(own.All);
                if (at != null) problems.Add(at, $"the data asset \"{path}\" did not load");
            }
            return asset;
        }
    }

    /// <summary>Parses a file once; its parse problems are added to <paramref name="problems"/> on every read.</summary>
    internal ContentNode? ReadFile(string file, ContentProblems problems)
    {
        lock (sync)
        {
            if (!files.TryGetValue(file, out var entry))
            {
                var full = FullPath(file);
                files[file] = entry = parsed != null ? parsed.Read(file, full, () => Parse(file, full)) : Parse(file, full);
            }
            problems.AddRange(entry.Problems);
            return entry.Problems.Length == 0 ? entry.Root : null;
        }
    }

    private static (ContentNode? Root, ContentProblem[] Problems) Parse(string file, string full)
    {
        var own = new ContentProblems();
        ContentNode? root = null;
        if (!File.Exists(full)) own.Add(file, "the file does not exist" + ContentPaths.HintFor(file));
        else root = ContentJson.Parse(File.ReadAllBytes(full), file, own);
        return (root, own.All.ToArray());
    }

    internal bool TryGetResolver(Type type, out Func<ContentLibrary, ContentNode, object?> resolve)
    {
        lock (sync)
        {
            if (resolvers.TryGetValue(type, out resolve!)) return true;
            if (scannedAssemblies != Types.Assemblies.Count) ScanResolvers();
            return foundResolvers.TryGetValue(type, out resolve!);
        }
    }

    private void ScanResolvers()
    {
        for (; scannedAssemblies < Types.Assemblies.Count; scannedAssemblies++)
            foreach (var type in ContentTypes.ExportedTypes(Types.Assemblies[scannedAssemblies]))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || type.GetConstructor(Type.EmptyTypes) == null) continue;
                foreach (var face in type.GetInterfaces())
                {
                    if (!face.IsGenericType || face.GetGenericTypeDefinition() != typeof(IContentResolver<>)) continue;
                    var target = face.GetGenericArguments()[0];
                    var wrap = typeof(ContentLibrary).GetMethod(nameof(Wrap), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(target);
                    foundResolvers[target] = (Func<ContentLibrary, ContentNode, object?>)wrap.Invoke(null, [Activator.CreateInstance(type)])!;
                }
            }
    }

    private static Func<ContentLibrary, ContentNode, object?> Wrap<T>(IContentResolver<T> resolver) => (library, value) => resolver.Resolve(library, value);

    private static DataAsset? Fail(ContentProblems problems, ContentNode? at, string path, string message)
    {
        if (at != null) problems.Add(at, message);
        else problems.Add(path, message);
        return null;
    }

    /// <summary>A new library of the discovered content folder, with the program's assemblies.</summary>
    public static ContentLibrary CreateDefault()
    {
        var types = new ContentTypes();
        var entry = Assembly.GetEntryAssembly();
        if (entry != null) AddWithReferences(types, entry, new HashSet<string>());
        return new ContentLibrary(ContentRoot.Require(), types);
    }

    /// <summary>The program and every assembly of ours it references, so game components are found without registration.</summary>
    private static void AddWithReferences(ContentTypes types, Assembly assembly, HashSet<string> seen)
    {
        if (!seen.Add(assembly.FullName!)) return;
        var engine = typeof(ContentLibrary).Assembly.GetName().Name;
        var references = assembly.GetReferencedAssemblies();
        if (assembly != typeof(ContentLibrary).Assembly && references.All(r => r.Name != engine)) return;
        types.AddAssembly(assembly);
        foreach (var reference in references)
        {
            if (reference.Name is null || reference.Name.StartsWith("System", StringComparison.Ordinal) || reference.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
            try { AddWithReferences(types, Assembly.Load(reference), seen); }
            catch (FileNotFoundException) { }
        }
    }
}
