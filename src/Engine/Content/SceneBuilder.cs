/*
 * Turns a parsed scene or template file into live scene objects. Run opens the creation batch and
 * calls the build delegate, which goes through BuildScene or BuildTemplate into the recursive
 * BuildObject; that makes objects and components at once but only queues their field nodes in
 * pending. Finish then sets the queued fields, runs the checks and parents the roots. Content
 * errors found on the way are added to the shared problem list while the walk goes on, and the
 * growth of that list decides whether the result stays or Discard destroys it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// Builds the objects of a scene or template file into a world in two passes: first every object and component,
/// then every field value, so references resolve whatever their order. Callers hold a creation batch open
/// around the build, so no hook runs until it is complete. Problems are collected throughout; a build with any
/// problem is torn down whole before any hook has run.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// Matching is case-sensitive. A key newly handled in BuildObject or ApplyPose must be added
    /// here too, or each file that uses it on an object fails to build.
    /// </summary>
    private static readonly HashSet<string> objectKeys = new(StringComparer.Ordinal)
        { "name", "id", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides" };

    private readonly ContentLibrary library;
    private readonly World world;
    private readonly ContentProblems problems;
    /// <summary>
    /// Objects made without a parent. Discard destroys only these and relies on each taking its
    /// children along.
    /// </summary>
    private readonly List<SceneObject> roots = new();
    /// <summary>
    /// Applied in list order by Finish, so a later entry for the same component overwrites an
    /// earlier one.
    /// </summary>
    private readonly List<PendingFields> pending = new();
    /// <summary>
    /// Each component with the node that a failed check is reported at; BlameOverride may swap that
    /// node.
    /// </summary>
    private readonly List<(Component Component, ContentNode At)> madeComponents = new();
    private readonly List<string> templatesOpen = new();
    private readonly int problemsBefore;

    /// <param name="problems">Where problems go; only those added during this build make it fail.</param>
    public SceneBuilder(ContentLibrary library, World world, ContentProblems problems)
    {
        this.library = library;
        this.world = world;
        this.problems = problems;
        problemsBefore = problems.Count;
    }

    /// <summary>
    /// Runs <paramref name="build"/> and the field pass inside a creation batch. With <paramref name="keep"/> a sound
    /// build stays (under <paramref name="parent"/>) and wakes when the batch closes; otherwise, or on any problem,
    /// it is torn down first. A failure of the loader itself is one more problem, not a crash of the game.
    /// </summary>
    public bool Run(string file, Func<SceneBuilder, bool> build, Transform? parent, bool keep)
    {
        // The returns below leave this block last, so a failed or unwanted build is already
        // discarded when the batch closes and waiting hooks could run.
        using (world.Lifecycle.DeferCreation())
        {
            try
            {
                // The delegate may return true although problems were added, as the one for scenes
                // does; Finish compares the counts and has the last word.
                if (build(this) && Finish(parent))
                {
                    // A sound build that is not kept still returns true, which is how a scene can
                    // be checked without being activated.
                    if (!keep) Discard();
                    return true;
                }
            }
            catch (Exception e) when (e is not ContentException)
            {
                problems.Add(file, $"loading stopped: {e.GetType().Name}: {e.Message}");
            }
            Discard();
            return false;
        }
    }

    /// <summary>
    /// Returns nothing, because a misshapen file leaves its problem in the list for Finish to
    /// count. A file without "objects" is a valid, empty scene.
    /// </summary>
    public void BuildScene(string file)
    {
        var root = library.ReadFile(file, problems);
        if (root == null) return;
        if (root.Kind != ContentNodeKind.Object) { problems.Add(root, $"a scene file holds an object, found {root.Describe()}"); return; }
        foreach (var (key, item) in root.Properties)
            if (key != "objects") problems.Add(item, $"unknown key \"{key}\" in a scene (known: objects)");
        var objects = root.Get("objects");
        if (objects == null) return;
        if (objects.Kind != ContentNodeKind.Array) { problems.Add(objects, $"\"objects\" holds an array, found {objects.Describe()}"); return; }
        // One scope serves the whole file, nested children included, so an id must be unique
        // across the scene and not just among siblings.
        var scope = new ObjectScope();
        foreach (var item in objects.Items)
        {
            var built = BuildObject(item, scope, null, null);
            if (built != null) scope.AddRoot(built);
        }
    }

    /// <summary>
    /// Passes no node to blame, so a template that cannot be found is reported under its file name.
    /// </summary>
    public SceneObject? BuildTemplate(string path) => Instantiate(path, null, null);

    /// <summary>Sets every field; on success places the roots under <paramref name="parent"/>, else destroys them.</summary>
    private bool Finish(Transform? parent)
    {
        foreach (var p in pending)
        {
            // The binding gets the scope of the file the fields were written in: a template's own
            // fields carry that copy's scope, while an override carries the scope of the file that
            // places the copy.
            var binding = new ContentBinding(library, problems, p.Scope);
            if (p.Fields.Kind != ContentNodeKind.Object) binding.Fail(p.Fields, $"\"fields\" holds an object, found {p.Fields.Describe()}");
            else ContentStructures.SetMembers(p.Fields, p.Target, binding);
        }
        pending.Clear();
        // Checks wait until all fields are set, so they see final values with overrides applied.
        // They run even when a field failed, which gathers more problems in one go.
        foreach (var (component, at) in madeComponents) ContentChecks.Run(component, at, problems);
        madeComponents.Clear();
        if (problems.Count > problemsBefore)
        {
            Discard();
            return false;
        }
        // The parent is touched only after success. The authored pose stays local: a root at [2,
        // 0] under an unrotated, unscaled parent at (5, 0) ends up at (7, 0) in the world.
        if (parent != null)
            foreach (var root in roots) root.Transform.SetParent(parent, keepWorldPose: false);
        return true;
    }

    /// <summary>
    /// May be called twice for one failure, by Finish and then by Run; clearing the list makes the
    /// second call do nothing.
    /// </summary>
    private void Discard()
    {
        foreach (var root in roots) root.DestroyImmediate();
        roots.Clear();
    }

    /// <summary>An unnamed object takes its id as its name, or <paramref name="defaultName"/>; a template root takes its file name.</summary>
    private SceneObject? BuildObject(ContentNode node, ObjectScope scope, Transform? parent, string? defaultName)
    {
        // Null is returned only when no object could be made. Other problems are recorded and the
        // object is still returned, so the rest of the tree gets examined in the same run.
        if (node.Kind != ContentNodeKind.Object) { problems.Add(node, $"expected an object, found {node.Describe()}"); return null; }
        foreach (var (key, item) in node.Properties)
            if (!objectKeys.Contains(key)) problems.Add(item, $"unknown key \"{key}\" on an object (known: {string.Join(", ", objectKeys)})");

        SceneObject? built;
        var template = node.Get("template");
        if (template != null)
        {
            if (template.Kind != ContentNodeKind.String) { problems.Add(template, "\"template\" holds a template path"); return null; }
            built = Instantiate(template.Text!, parent, template);
            if (built == null) return null;
        }
        else
        {
            if (node.Get("overrides") is { } stray) problems.Add(stray, "\"overrides\" only applies to a template instance");
            var id = node.Get("id") is { Kind: ContentNodeKind.String } given ? given.Text : null;
            // Only a starting name: a "name" key replaces it in ApplyPose.
            built = Create(defaultName ?? id ?? "Object", parent);
        }

        // On a template instance this runs after the template's own pose, so only the keys given
        // here change. A template with position [1, 0] and scale 2, placed with position [4, 0],
        // ends at [4, 0] with scale 2.
        ApplyPose(node, built);
        // The id joins the scope of the file that holds this node. Ids inside a template live in
        // the copy's own scope, so two copies in one scene do not clash.
        if (node.Get("id") is { } idNode)
        {
            if (idNode.Kind != ContentNodeKind.String || idNode.Text!.Length == 0 || idNode.Text.Contains('/')) problems.Add(idNode, "an id is a non-empty string without '/'");
            else if (!scope.TryAddId(idNode.Text, built)) problems.Add(idNode, $"duplicate id \"{idNode.Text}\"");
        }
        if (ArrayAt(node, "components") is { } components)
            foreach (var item in components.Items) BuildComponent(item, built, scope);
        if (ArrayAt(node, "children") is { } children)
            foreach (var item in children.Items) BuildObject(item, scope, built.Transform, null);
        // Overrides come last so that they can reach the components and children added just above,
        // and so that their fields are queued behind the ones they replace.
        if (template != null && node.Get("overrides") is { } overrides) ApplyOverrides(overrides, built, scope);
        return built;
    }

    /// <summary>
    /// Builds one copy of a template with a fresh scope. The node in at is the one that asked for
    /// it, or null when BuildTemplate did.
    /// </summary>
    private SceneObject? Instantiate(string path, Transform? parent, ContentNode? at)
    {
        if (library.FindTemplate(path, out var error) == null)
        {
            if (at != null) problems.Add(at, error!);
            else problems.Add(path + ContentPaths.TemplateSuffix, error!);
            return null;
        }
        // Holds the templates being built right now. If A places B and B places A, the list is [A,
        // B] when A is asked for again, which stops the recursion. Copies side by side are fine,
        // since a path is removed once its copy is built.
        if (templatesOpen.Contains(path))
        {
            // Here at is not null: only BuildTemplate passes null, and no template is open at that
            // point.
            problems.Add(at!, $"the template \"{path}\" contains itself");
            return null;
        }
        var root = library.ReadFile(path + ContentPaths.TemplateSuffix, problems);
        if (root == null) return null;
        templatesOpen.Add(path);
        var scope = new ObjectScope();
        // The default name is the part after the last slash: "Templates/Apple" gives "Apple".
        // Without a slash LastIndexOf returns -1, and the whole path is used.
        var built = BuildObject(root, scope, parent, path[(path.LastIndexOf('/') + 1)..]);
        if (built != null)
        {
            scope.AddRoot(built);
            // The outermost template wins: a template whose root is another template's copy names itself.
            built.TemplatePath = path;
        }
        templatesOpen.RemoveAt(templatesOpen.Count - 1);
        return built;
    }

    private SceneObject Create(string name, Transform? parent)
    {
        var created = new SceneObject(world, name, parent);
        // Recorded before pose, components or children are read, so an exception midway still
        // leaves Discard a root to destroy.
        if (parent == null) roots.Add(created);
        return created;
    }

    /// <summary>
    /// Attaches the component at once but only queues its fields, so that they can refer to objects
    /// made later. If the type cannot be found or made, nothing is attached and the build goes on
    /// to look for more problems.
    /// </summary>
    private void BuildComponent(ContentNode node, SceneObject owner, ObjectScope scope)
    {
        if (node.Kind != ContentNodeKind.Object) { problems.Add(node, $"expected a component object, found {node.Describe()}"); return; }
        foreach (var (key, item) in node.Properties)
            if (key is not ("type" or "fields")) problems.Add(item, $"unknown key \"{key}\" on a component (known: type, fields)");
        var typeNode = node.Get("type");
        if (typeNode is not { Kind: ContentNodeKind.String }) { problems.Add(typeNode ?? node, "a component needs \"type\": its type name"); return; }
        var type = library.Types.Find(typeNode.Text!, typeof(Component), out var error);
        if (type == null) { problems.Add(typeNode, error!); return; }
        if (type.GetConstructor(Type.EmptyTypes) == null) { problems.Add(typeNode, $"{type.Name} has no public parameterless constructor"); return; }
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Activator wraps whatever a constructor throws, so the useful message is in the inner
            // exception.
            problems.Add(typeNode, $"{type.Name} could not be made: {e.InnerException?.Message}");
            return;
        }
        owner.AttachComponent(component, runHooks: false);
        madeComponents.Add((component, node));
        if (node.Get("fields") is { } fields) pending.Add(new PendingFields(fields, component, scope));
    }

    /// <summary>
    /// <c>"overrides": { "Graphics/Leaf": { "active": false, "SpriteRenderer": { "Color": "#FF0000FF" } } }</c>:
    /// keys are child paths below the instance ("." for the instance itself); inside, pose keys, component types, and
    /// "components" and "children" added to that child.
    /// </summary>
    private void ApplyOverrides(ContentNode overrides, SceneObject instance, ObjectScope scope)
    {
        if (overrides.Kind != ContentNodeKind.Object) { problems.Add(overrides, $"\"overrides\" holds an object, found {overrides.Describe()}"); return; }
        foreach (var (path, entry) in overrides.Properties)
        {
            var target = FindBelow(instance, path);
            if (target == null) { problems.Add(entry, $"the template instance has no child \"{path}\" to override"); continue; }
            if (entry.Kind != ContentNodeKind.Object) { problems.Add(entry, $"an override holds an object, found {entry.Describe()}"); continue; }
            ApplyPose(entry, target);
            foreach (var (key, fields) in entry.Properties)
            {
                // ApplyPose has already handled these; without the skip they would be looked up as
                // component types and reported.
                if (IsPoseKey(key)) continue;
                if (key == "children")
                {
                    // Things that start inside a part of the copy (an umbrella in its stand's slot).
                    if (ArrayAt(entry, key) is { } children)
                        foreach (var item in children.Items) BuildObject(item, scope, target.Transform, null);
                    continue;
                }
                if (key == "components")
                {
                    // What one copy adds to a part (a character's own head pictures).
                    if (ArrayAt(entry, key) is { } components)
                        foreach (var item in components.Items) BuildComponent(item, target, scope);
                    continue;
                }
                var type = library.Types.Find(key, typeof(Component), out var error);
                if (type == null) { problems.Add(fields, error! + " (an override key is a pose key or a component type)"); continue; }
                if (ContentReferences.Pick(target, type) is Component component)
                {
                    // Queued behind the template's own entry for this component, so the override
                    // is set last: a member given 2 in the template and 5 here ends as 5.
                    pending.Add(new PendingFields(fields, component, scope));
                    BlameOverride(component, fields);
                }
                else problems.Add(fields, $"\"{target.Name}\" has no {type.Name} component to override");
            }
        }
    }

    /// <summary>A check that fails after an override is reported at the override, where the value was written.</summary>
    private void BlameOverride(Component component, ContentNode fields)
    {
        // Uses an index because writing an element would invalidate a foreach over the list. If
        // several overrides hit one component, the last one processed takes the blame.
        for (var i = 0; i < madeComponents.Count; i++)
            if (madeComponents[i].Component == component) madeComponents[i] = (component, fields);
    }

    /// <summary>
    /// Goes down one level per segment: "Graphics/Leaf" finds "Graphics" under the instance, then
    /// "Leaf" under that. The first missing segment gives null.
    /// </summary>
    private static SceneObject? FindBelow(SceneObject from, string path)
    {
        if (path == ".") return from;
        var current = from.Transform;
        foreach (var segment in path.Split('/'))
        {
            current = current.Find(segment);
            if (current == null) return null;
        }
        return current.Object;
    }

    /// <summary>
    /// Must match the cases in ApplyPose. A key handled only there would be taken for a component
    /// type in an override; one listed only here would be ignored there without a report.
    /// </summary>
    private static bool IsPoseKey(string key) => key is "name" or "active" or "layer" or "position" or "rotation" or "scale";

    /// <summary>
    /// Serves both objects and override entries. It acts only on keys that are present and passes
    /// over others silently, since its callers report unknown ones.
    /// </summary>
    private void ApplyPose(ContentNode node, SceneObject target)
    {
        var binding = new ContentBinding(library, problems, null);
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "name":
                    if (value.Kind == ContentNodeKind.String) target.Name = value.Text!;
                    else problems.Add(value, $"\"name\" holds a string, found {value.Describe()}");
                    break;
                case "active":
                    if (value.Kind == ContentNodeKind.Bool) target.SetActive(value.Bool);
                    else problems.Add(value, $"\"active\" holds true or false, found {value.Describe()}");
                    break;
                case "layer":
                    ApplyLayer(value, target);
                    break;
                case "position":
                    // Two or three numbers are accepted, and a missing z becomes 0: [1.5, 2] gives
                    // (1.5, 2, 0).
                    if (ContentValues.TryVector(value, 2, 3, binding, out var p))
                        target.Transform.LocalPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0f);
                    break;
                case "rotation":
                    // The second kind test keeps a number that could not be read from also being
                    // reported as the wrong kind of value.
                    if (value.Kind == ContentNodeKind.Number && ContentValues.TryRead(value, typeof(float), binding, out var angle))
                        target.Transform.LocalAngle = (float)angle!;
                    else if (value.Kind != ContentNodeKind.Number) problems.Add(value, $"\"rotation\" holds degrees about z, found {value.Describe()}");
                    break;
                case "scale":
                    ApplyScale(value, target, binding);
                    break;
            }
        }
    }

    /// <summary>
    /// A single number scales x and y only, so 2 gives (2, 2, 1). In a vector a missing z becomes
    /// 1, not 0 as for a position.
    /// </summary>
    private void ApplyScale(ContentNode value, SceneObject target, ContentBinding binding)
    {
        if (value.Kind == ContentNodeKind.Number)
        {
            if (ContentValues.TryRead(value, typeof(float), binding, out var s)) target.Transform.LocalScale = new Vector3((float)s!, (float)s!, 1f);
        }
        else if (ContentValues.TryVector(value, 2, 3, binding, out var v))
        {
            target.Transform.LocalScale = new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 1f);
        }
    }

    /// <summary>A physics layer by name (the world's layer table, else the engine's default names) or by number.</summary>
    private void ApplyLayer(ContentNode value, SceneObject target)
    {
        if (value.Kind == ContentNodeKind.String)
        {
            var layers = world.GetSystem<PhysicsWorld>()?.Layers;
            // The default names are used only when the world has no layer table. A name missing
            // from an existing table is reported, not looked up among the defaults.
            var index = layers?.IndexOf(value.Text!) ?? Array.IndexOf(PhysicsLayers.DefaultNames, value.Text);
            if (index >= 0) target.Layer = index;
            else problems.Add(value, $"unknown physics layer \"{value.Text}\"");
        }
        else if (value.Kind == ContentNodeKind.Number && int.TryParse(value.Text, out var number) && number is >= 0 and < PhysicsLayers.Count)
            target.Layer = number;
        else
            problems.Add(value, $"\"layer\" holds a physics layer name or a number from 0 to 31, found {value.Describe()}");
    }

    /// <summary>
    /// Null covers both a missing key and a wrong kind, but only the latter adds a problem, so
    /// callers can simply skip.
    /// </summary>
    private ContentNode? ArrayAt(ContentNode node, string key)
    {
        var value = node.Get(key);
        if (value == null || value.Kind == ContentNodeKind.Array) return value;
        problems.Add(value, $"\"{key}\" holds an array, found {value.Describe()}");
        return null;
    }
}
