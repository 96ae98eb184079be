using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Wendle.Components.Poses;

/// <summary>
/// A rig's authored pose library, shared by every character of that rig: the limbs' poses (each poser takes its
/// own list of the records) and the poses of the pose listeners and limb sliders, by their object names. The rig
/// lab writes it back with <see cref="Write"/>.
/// </summary>
public sealed class CharacterPoseLibrary : DataAsset
{
    public List<CharacterPose> Poses = new();
    public List<ListenerPoseSet> Listeners = new();
    public List<SliderPoseSet> Sliders = new();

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
