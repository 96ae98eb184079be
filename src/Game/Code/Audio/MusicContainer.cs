using Engine.Audio;
using Engine.Content;
using Engine.Maths;

namespace Code.Audio;

/// <summary>One song: its clip, its tempo and how its spectrum becomes the three music strengths.</summary>
public sealed class MusicContainer : DataAsset
{
    public AudioClip? Song;
    public float BPM = 97f;
    public AudioVizParams AudioVisualizationParamsMainMenu = new();
    public AudioVizParams AudioVisualizationParamsInGame = new();

    /// <summary>The song's id: its asset's file name.</summary>
    public string Name => Path.GetFileName(ContentPath);

    /// <summary>Which spectrum bins make a strength, the level mapped to 0 and to 1, and how fast it follows.</summary>
    [Serializable]
    public sealed class AudioVizParams
    {
        public int MainOutputSpectrumStart = 2;
        public int MainOutputSpectrumEnd = 7;
        public KeyedCurve MainOutputMod = KeyedCurve.Linear(0f, 1f, 1f, 1f);
        public float MainOutputFloor = 0.025f;
        public float MainOutputCeiling = 0.5f;
        public float MainOutputSmoothDampUp = 0.0055f;
        public float MainOutputSmoothDampDown = 0.01f;
        public int BeatOutputSpectrumStart = 1;
        public int BeatOutputSpectrumEnd = 2;
        public KeyedCurve BeatOutputMod = KeyedCurve.Linear(0f, 1f, 1f, 1f);
        public float BeatOutputSmoothDampUp = 0.0055f;
        public float BeatOutputSmoothDampDown = 0.01f;
        public float BeatOutputFloor = 0.15f;
        public float BeatOutputCeiling = 0.75f;
        public float SmoothOutputSmoothDampUp = 0.074f;
        public float SmoothOutputSmoothDampDown = 0.76f;
    }
}
