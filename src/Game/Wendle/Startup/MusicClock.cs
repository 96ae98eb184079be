using Code.Audio;
using Engine.Audio;

namespace Wendle.Startup;

/// <summary>The scene music's source, its song, its beat clock and the strengths the visualisers read.</summary>
public sealed class MusicClock
{
    public SoundEmitter? Source;
    public string CurrentMusicID = "";
    public MusicContainer? CurrentMusic;
    public float MainOutputStrength;
    public float SmoothMainOutputStrength;
    public float BeatOutputStrength;
    public float MusicPosition;
    /// <summary>The unscaled time at which the song's start would have played.</summary>
    public float StartTime;
}
