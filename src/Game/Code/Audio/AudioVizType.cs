namespace Code.Audio;

/// <summary>Which music strength a visualiser follows.</summary>
public enum AudioVizType
{
    Output = 0,
    SmoothOutput = 1,
    BeatOutput = 2,
}
