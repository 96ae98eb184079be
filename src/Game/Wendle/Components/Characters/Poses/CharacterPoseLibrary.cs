using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Wendle.Components.Poses;

/// <summary>
/// A rig's authored pose library, shared by every character of that rig; each poser takes its own list of the
/// records. The rig lab writes it back with <see cref="Write"/>.
/// </summary>
public sealed class CharacterPoseLibrary : DataAsset
{
    public List<CharacterPose> Poses = new();

    /// <summary>Writes the poses in content form, as the library's <c>.asset.json</c> file.</summary>
    public static void Write(string file, IEnumerable<CharacterPose> poses)
    {
        var root = new JsonObject
        {
            ["type"] = nameof(CharacterPoseLibrary),
            ["fields"] = new JsonObject { ["Poses"] = new JsonArray(poses.Select(PoseNode).ToArray()) },
        };
        File.WriteAllText(file, "// Authored in the rig lab (Save pose); the game reads it as the characters' pose library.\n"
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
                ["TargetPosition"] = new JsonArray(Round(entry.Data.TargetPosition.X), Round(entry.Data.TargetPosition.Y)),
                ["Rotation"] = Round(entry.Data.Rotation),
            },
        }).ToArray()),
    };

    private static float Round(float value) => MathF.Round(value, 4);
}
