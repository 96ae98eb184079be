using Engine.Audio;
using Wendle.Core;

namespace Code.Audio;

/// <summary>The sounds and clips that code asks for by name ("POPUP_IN", "EAT_Default").</summary>
public sealed class AudioLibrary : SingletonAsset<AudioLibrary>
{
    /// <summary>Names shorter than this are not indexed.</summary>
    private const int MinimumKeyLength = 6;

    /// <summary>The keys the game's code asks for; the authored library must hold each.</summary>
    public static readonly string[] RequiredKeys =
    [
        "POPUP_IN", "POPUP_OUT", "CLICK_ON", "CLICK_OFF", "UI_SCROLL_UP", "UI_SCROLL_DOWN", "UI_APPEAR",
        "UI_DISAPPEAR", "TREE_IMPACT", "COOKED_FOOD", "BURNED_FOOD", "CLEAN_DEFAULT", "SPIT_DEFAULT",
        "ROLLING_ITEM", "EAT_Default",
    ];

    public List<AudioClip> Clips = new();
    public List<SFXObject> SFXs = new();

    public Dictionary<string, AudioClip> ClipDict { get; } = new();
    public Dictionary<string, SFXObject> SFXObjectDict { get; } = new();

    public override void Init()
    {
        ClipDict.Clear();
        SFXObjectDict.Clear();
        foreach (var clip in Clips) ClipDict.TryAdd(clip.Name, clip);
        foreach (var sfx in SFXs)
        {
            sfx.InitRuntime();
            if (sfx.Name.Length >= MinimumKeyLength) SFXObjectDict.TryAdd(sfx.Name, sfx);
        }
    }

    /// <summary>The sound indexed under <paramref name="id"/>, or none.</summary>
    public SFXObject? Find(string id) => SFXObjectDict.GetValueOrDefault(id);

    /// <summary>The library's sound of <paramref name="id"/>; none when the library or the sound is missing.</summary>
    public static SFXObject? Sound(string id) => Find()?.Find(id);
}
