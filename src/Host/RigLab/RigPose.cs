/*
 * Carries a rig's pose between live transforms, path-keyed dictionaries and an indented JSON file.
 * Capture fills the dictionaries from a rig and Write saves them; Read fills them from a file and
 * Apply moves a rig to match. The paths that RigParts gives are the sole link between the two
 * sides, so renaming or reparenting an object orphans its saved entry. Depth is not part of a
 * pose: z stays whatever the rig has.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Host.RigLab;

/// <summary>
/// The pose of one rig as a file: every chain target's and slider's local position and every bone's local
/// position and rotation (degrees about z), keyed by the object's path below the rig ("hip/chest").
/// </summary>
public sealed class RigPose
{
    /// <summary>
    /// Ordinal comparison keeps paths that differ just in case as separate entries.
    /// </summary>
    public Dictionary<string, Vector2> Targets { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Vector2> Sliders { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, (Vector2 Position, float Rotation)> Bones { get; } = new(StringComparer.Ordinal);

    public static RigPose Capture(RigParts parts)
    {
        var pose = new RigPose();
        foreach (var t in parts.Targets) pose.Targets[parts.PathOf(t)] = Local(t);
        foreach (var s in parts.Sliders) pose.Sliders[parts.PathOf(s)] = Local(s);
        foreach (var b in parts.Bones) pose.Bones[parts.PathOf(b)] = (Local(b), b.LocalAngle);
        return pose;
    }

    /// <summary>Puts the rig into this pose; entries that name nothing in the rig are logged and skipped.</summary>
    public void Apply(RigParts parts)
    {
        // Objects the pose does not name keep their current transform. Should one path stand in
        // several sections, the later loop's position wins, while the rotation set here stays.
        foreach (var (path, (position, rotation)) in Bones)
            if (Find(parts, path) is { } bone) { SetLocal(bone, position); bone.LocalAngle = rotation; }
        foreach (var (path, position) in Sliders)
            if (Find(parts, path) is { } slider) SetLocal(slider, position);
        foreach (var (path, position) in Targets)
            if (Find(parts, path) is { } target) SetLocal(target, position);
    }

    /// <summary>Replaces the pose file whole or not at all; returns null, or why its folder could not be synced.</summary>
    public string? Write(string file, string rigName)
    {
        var root = new JsonObject
        {
            ["rig"] = rigName,
            ["targets"] = Points(Targets),
            ["sliders"] = Points(Sliders),
            ["bones"] = new JsonObject(Bones.Select(b => KeyValuePair.Create<string, JsonNode?>(b.Key,
                new JsonObject { ["position"] = Point(b.Value.Position), ["rotation"] = Round(b.Value.Rotation) }))),
        };
        // The full text exists before the file is touched, so a NaN or infinite coordinate, which
        // JSON cannot hold, throws with the old file intact.
        return Engine.Storage.AtomicFile.WriteAllText(file, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    public static RigPose Read(string file)
    {
        // Comments and trailing commas are accepted, but a later Write does not keep them. Parse
        // returns null for the bare literal null; text that is not JSON throws JsonException.
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            ?? throw new InvalidDataException($"The pose file '{file}' is empty.");
        var pose = new RigPose();
        ReadPoints(root["targets"], pose.Targets);
        ReadPoints(root["sliders"], pose.Sliders);
        // A missing section counts as empty, but a listed bone needs both position and rotation or
        // the read throws.
        foreach (var (path, bone) in root["bones"]?.AsObject() ?? [])
            pose.Bones[path] = (ReadPoint(bone!["position"]), bone["rotation"]!.GetValue<float>());
        return pose;
    }

    private static Transform? Find(RigParts parts, string path)
    {
        var found = parts.Find(path);
        if (found == null) Log.Warning($"Rig lab: the pose names '{path}', which the rig '{parts.Root.Object.Name}' does not have.");
        return found;
    }

    private static Vector2 Local(Transform t) => new(t.LocalPosition.X, t.LocalPosition.Y);
    private static void SetLocal(Transform t, Vector2 p) => t.LocalPosition = new Vector3(p, t.LocalPosition.Z);

    private static JsonObject Points(Dictionary<string, Vector2> points) =>
        new(points.Select(p => KeyValuePair.Create<string, JsonNode?>(p.Key, Point(p.Value))));

    private static JsonArray Point(Vector2 p) => new(Round(p.X), Round(p.Y));
    /// <summary>
    /// Four decimals keep files tidy: 1.23456 is stored as 1.2346, so a reread pose can differ
    /// slightly from the captured one.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 4);

    private static void ReadPoints(JsonNode? node, Dictionary<string, Vector2> into)
    {
        foreach (var (path, point) in node?.AsObject() ?? []) into[path] = ReadPoint(point);
    }

    /// <summary>
    /// Expects [x, y]: a shorter array throws, and further elements are ignored.
    /// </summary>
    private static Vector2 ReadPoint(JsonNode? node) => new(node![0]!.GetValue<float>(), node[1]!.GetValue<float>());
}
