using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Keyed curves on object paths below an animated object, and events at times. Its name is the file's name
/// unless authored; its length is the authored one, else its last key or event.
/// </summary>
public sealed class AnimationClip : DataAsset, IContentChecked
{
    private string name = "";
    private string? fileName;
    private float length;

    /// <summary>Read every time a trigger is looked up, so the file's name is cut out once.</summary>
    public string Name
    {
        get
        {
            if (name.Length > 0) return name;
            if (fileName == null && ContentPath.Length > 0) fileName = ContentPath[(ContentPath.LastIndexOf('/') + 1)..];
            return fileName ?? "";
        }
        set => name = value ?? "";
    }

    public float Length
    {
        get => length > 0f ? length : LastMoment();
        set => length = value;
    }

    public List<ClipCurve> Curves { get; set; } = new();
    /// <summary>Events in time order.</summary>
    public List<ClipEvent> Events { get; set; } = new();

    /// <summary>Longest clip: a clip longer than this would keep a character busy for good.</summary>
    public const float LengthLimit = 600f;
    /// <summary>Largest key value: far beyond any position, angle or scale a clip moves a part to.</summary>
    public const float ValueLimit = 100000f;

    public void CheckContent(List<string> problems)
    {
        if (length < 0f) problems.Add($"Length is {length}; write a positive length, or none to use the last key");
        if (!(Length <= LengthLimit)) problems.Add($"the clip lasts {Length} s; a clip lasts at most {LengthLimit} s");
        for (var i = 0; i < Curves.Count; i++)
        {
            var curve = Curves[i];
            if (curve.Property == ClipProperty.Sprite ? curve.Sprites.Count == 0 : curve.Keys.KeyCount == 0)
                problems.Add($"Curves[{i}] ({curve.Path} {curve.Property}) has no keys");
            CheckKeys(problems, i, curve);
        }
        for (var i = 1; i < Events.Count; i++)
            if (Events[i].Time < Events[i - 1].Time) problems.Add($"Events[{i}] \"{Events[i].Name}\" comes before the event above it; list events in time order");
        foreach (var e in Events)
            if (e.Time < 0f || e.Time > Length) problems.Add($"the event \"{e.Name}\" at {e.Time} s lies outside the clip (0 to {Length} s)");
    }

    private static void CheckKeys(List<string> problems, int index, ClipCurve curve)
    {
        var keys = curve.Keys.Keys;
        for (var k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            var where = $"Curves[{index}] ({curve.Path} {curve.Property}) key {k}";
            if (!(MathF.Abs(key.Value) <= ValueLimit) || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
                problems.Add($"{where} has the value {key.Value}; values lie within {ValueLimit} of 0");
            if (!(key.Time >= 0f && key.Time <= LengthLimit)) problems.Add($"{where} is at {key.Time} s, outside 0 to {LengthLimit} s");
            // Keys are put in time order as they load; two at one time would make the value jump there.
            else if (k > 0 && key.Time <= keys[k - 1].Time) problems.Add($"{where} is at {key.Time} s, as another key is; one time holds one key");
        }
    }

    private float LastMoment()
    {
        var last = 0f;
        foreach (var curve in Curves) last = MathF.Max(last, curve.LastKeyTime);
        foreach (var e in Events) last = MathF.Max(last, e.Time);
        return last;
    }
}
