using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Wendle.Components.Poses;

/// <summary>
/// A rig's authored pose library, shared by every character of that rig: the limbs' poses (each poser takes its
/// own list of the records) and the poses of the pose listeners and limb sliders, by their object names. The rig
/// lab writes it back with <see cref="Write"/>.
/// </summary>
public sealed class CharacterPoseLibrary : DataAsset, IContentChecked
{
    /// <summary>Farthest a pose may put a target, far beyond any rig's reach: a larger number is a typing slip.</summary>
    public const float ValueLimit = 1000f;

    public List<CharacterPose> Poses = new();
    public List<ListenerPoseSet> Listeners = new();
    public List<SliderPoseSet> Sliders = new();

    public void CheckContent(List<string> problems)
    {
        for (var i = 0; i < Poses.Count; i++)
            foreach (var limb in Poses[i].LimbPoses.Where(l => !Fits(l.Data.TargetPosition.X, l.Data.TargetPosition.Y)))
                problems.Add($"Poses[{i}] (\"{Poses[i].ID}\") puts {limb.LimbID} at {limb.Data.TargetPosition}; targets lie within {ValueLimit} of the rig");
        foreach (var set in Listeners)
            foreach (var pose in set.Poses.Where(p => !Fits(p.Data.X, p.Data.Y, p.Data.Z, p.Data.W)))
                problems.Add($"the listener {set.Name} has \"{pose.ID}\" at {pose.Data}; pose values lie within {ValueLimit} of 0");
        foreach (var set in Sliders)
            foreach (var pose in set.Poses.Where(p => !Fits(p.LocalPosition.X, p.LocalPosition.Y)))
                problems.Add($"the slider {set.Name} has \"{pose.ID}\" at {pose.LocalPosition}; pose values lie within {ValueLimit} of 0");
    }

    private static bool Fits(params float[] values) => values.All(v => MathF.Abs(v) <= ValueLimit);

    /// <summary>
    /// Writes the poses in content form, as the library's <c>.asset.json</c> file, whole or not at all: a failed
    /// write throws and leaves the library on disk as it was.
    /// </summary>
    /// <returns>Null, or why the folder could not be synced after the file was replaced.</returns>
    public static string? Write(string file, IEnumerable<CharacterPose> poses, IEnumerable<ListenerPoseSet> listeners, IEnumerable<SliderPoseSet> sliders)
    {
        var root = new JsonObject
        {
            ["type"] = nameof(CharacterPoseLibrary),
            ["fields"] = new JsonObject
            {
                ["Poses"] = new JsonArray(poses.Select(PoseNode).ToArray()),
                ["Listeners"] = new JsonArray(listeners.Select(set => Named(set.Name, set.Poses.Select(p => new JsonObject
                {
                    ["ID"] = p.ID,
                    ["Data"] = new JsonObject { ["X"] = Round(p.Data.X), ["Y"] = Round(p.Data.Y), ["Z"] = Round(p.Data.Z), ["W"] = Round(p.Data.W) },
                }))).ToArray()),
                ["Sliders"] = new JsonArray(sliders.Select(set => Named(set.Name, set.Poses.Select(p => new JsonObject
                {
                    ["ID"] = p.ID,
                    ["LocalPosition"] = Point(p.LocalPosition),
                }))).ToArray()),
            },
        };
        return Engine.Storage.AtomicFile.WriteAllText(file, "// Authored in the rig lab (Save pose); the game reads it as the characters' pose library.\n"
                                + root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    private static JsonNode PoseNode(CharacterPose pose) => new JsonObject
    {
        ["ID"] = pose.ID,
        ["LimbPoses"] = new JsonArray(pose.LimbPoses.Select(entry => (JsonNode)new JsonObject
        {
            ["LimbID"] = entry.LimbID,
            ["Data"] = new JsonObject
            {
                ["TargetPosition"] = Point(entry.Data.TargetPosition),
                ["Rotation"] = Round(entry.Data.Rotation),
            },
        }).ToArray()),
    };

    private static JsonNode Named(string name, IEnumerable<JsonObject> poses) =>
        new JsonObject { ["Name"] = name, ["Poses"] = new JsonArray(poses.Select(p => (JsonNode)p).ToArray()) };

    private static JsonArray Point(System.Numerics.Vector2 p) => new(Round(p.X), Round(p.Y));

    private static float Round(float value) => MathF.Round(value, 5);
}
