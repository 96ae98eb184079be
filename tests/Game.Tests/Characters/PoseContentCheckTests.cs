using Engine.Content;
using Wendle.Startup;

namespace Game.Tests.Characters;

/// <summary>A pose the game asks for and the library lacks is named, with the file of the part that asks, when content is checked.</summary>
public sealed class PoseContentCheckTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("wendle-pose-check-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string json)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private static string Pose(string id, params string[] limbs) =>
        $$"""{ "ID": "{{id}}", "LimbPoses": [ {{string.Join(", ", limbs.Select(l => $$"""{ "LimbID": "{{l}}", "Data": { "TargetPosition": [0, 1] } }"""))}} ] }""";

    [Fact]
    public void EachMissingPoseAndEachLimbAPoseDoesNotMoveIsNamedWithTheTemplateThatAsks()
    {
        // Arm and Hand take poses, Tail ignores them. The library lacks "drag_up" and "hang_right"; "thrown_down"
        // does not move Arm; Hand has no idle; Tail has nothing at all.
        var full = new[] { "drag_left", "drag_right", "drag_down", "thrown_left", "thrown_right", "thrown_up" };
        var poses = full.Select(id => Pose(id, "Arm", "Hand"))
            .Append(Pose("idle", "Arm")).Append(Pose("thrown_down", "Hand")).Append(Pose("hang_left", "Arm"));
        Write("Characters/Tiny.poses.asset.json", $$"""{ "type": "CharacterPoseLibrary", "fields": { "Poses": [ {{string.Join(", ", poses)}} ] } }""");
        Write("Templates/Tiny.template.json", """
            { "components": [
                { "type": "CharacterPoser", "fields": { "Library": "Characters/Tiny.poses" } },
                { "type": "SmartLimbsSpeedEffector" } ],
              "children": [
                { "name": "Arm", "components": [ { "type": "SmartLimb" } ] },
                { "name": "Hand", "components": [ { "type": "SmartLimb" } ] },
                { "name": "Tail", "components": [ { "type": "SmartLimb", "fields": { "IgnorePoses": true } } ] } ] }
            """);
        var problems = ContentChecker.CheckAll(GameWorld.CreateLibrary(root));

        Assert.All(problems, p => Assert.Equal("Templates/Tiny.template.json", p.File));
        const string library = "the pose library 'Characters/Tiny.poses'";
        Assert.Equal(
        [
            $"SmartLimb: asks for the pose \"idle\" for the limb \"Hand\", which that pose of {library} does not move",
            $"SmartLimbsSpeedEffector: asks for the pose \"drag_up\", which {library} does not have",
            $"SmartLimbsSpeedEffector: asks for the pose \"hang_right\", which {library} does not have",
            $"SmartLimbsSpeedEffector: asks for the pose \"thrown_down\" for the limb \"Arm\", which that pose of {library} does not move",
        ], problems.Select(p => p.Message).Order(StringComparer.Ordinal));
    }

    /// <summary>A target a pose would fling a limb to, beyond any rig's reach, is named with its pose and limb.</summary>
    [Fact]
    public void APoseTargetFarBeyondTheRigIsNamed()
    {
        Write("Characters/Tiny.poses.asset.json", """
            { "type": "CharacterPoseLibrary", "fields": { "Poses": [
              { "ID": "idle", "LimbPoses": [ { "LimbID": "Arm", "Data": { "TargetPosition": [0, 1e30] } } ] } ],
              "Sliders": [ { "Name": "hip", "Poses": [ { "ID": "idle", "LocalPosition": [-1e9, 0] } ] } ] } }
            """);
        var problems = ContentChecker.CheckAll(GameWorld.CreateLibrary(root)).Select(p => p.ToString()).ToList();

        Assert.Contains(problems, p => p.StartsWith("Characters/Tiny.poses.asset.json") && p.Contains("Poses[0] (\"idle\") puts Arm at"));
        Assert.Contains(problems, p => p.StartsWith("Characters/Tiny.poses.asset.json") && p.Contains("the slider hip has \"idle\" at"));
    }
}
