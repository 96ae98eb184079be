using Code.Audio;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Shows one of a set of objects at a time and steps to the next on each call; an empty entry shows nothing.</summary>
public class Swapper : Component
{
    public List<SceneObject?> objects = new();
    public SFXObject? onSwapSFX;
    /// <summary>Played for the first entry and for an empty one.</summary>
    public SFXObject? onZero;

    private int _index = -1;

    public int Index => _index;

    protected override void OnStart() => Next();

    public void Next()
    {
        if (objects.Count == 0) return;
        _index = (_index + 1) % objects.Count;
        foreach (var o in objects) o?.SetActive(false);
        var shown = objects[_index];
        if (shown == null)
        {
            Play(onZero);
            return;
        }
        Play(_index == 0 ? onZero : onSwapSFX);
        shown.SetActive(true);
    }

    private void Play(SFXObject? sound)
    {
        if (sound != null) AudioPlayer.Instance?.PlaySFX(sound, Transform.Position2D, 0f, 1f, 1f, null, false);
    }
}
