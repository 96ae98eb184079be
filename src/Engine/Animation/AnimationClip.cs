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

    public void CheckContent(List<string> problems)
    {
        if (length < 0f) problems.Add($"Length is {length}; write a positive length, or none to use the last key");
        for (var i = 0; i < Curves.Count; i++)
        {
            var curve = Curves[i];
            if (curve.Property == ClipProperty.Sprite ? curve.Sprites.Count == 0 : curve.Keys.KeyCount == 0)
                problems.Add($"Curves[{i}] ({curve.Path} {curve.Property}) has no keys");
        }
        for (var i = 1; i < Events.Count; i++)
            if (Events[i].Time < Events[i - 1].Time) problems.Add($"Events[{i}] \"{Events[i].Name}\" comes before the event above it; list events in time order");
        foreach (var e in Events)
            if (e.Time < 0f || e.Time > Length) problems.Add($"the event \"{e.Name}\" at {e.Time} s lies outside the clip (0 to {Length} s)");
    }

    private float LastMoment()
    {
        var last = 0f;
        foreach (var curve in Curves) last = MathF.Max(last, curve.LastKeyTime);
        foreach (var e in Events) last = MathF.Max(last, e.Time);
        return last;
    }
}
