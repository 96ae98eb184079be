namespace Engine.Audio;

internal enum VoiceCommandKind : byte
{
    Start,
    Stop,
    SetGains,
    SetPitch,
    SetLoop,
    Seek,
    SetGroupGain,
    SetGroupLowpass,
    SetGroup,
    SetRecording,
}

/// <summary>One change sent from the main thread to the mixer; a plain value so queuing allocates nothing.</summary>
internal struct VoiceCommand
{
    public VoiceCommandKind Kind;
    /// <summary>Mixing channel, or group index for group commands.</summary>
    public int Target;
    public int PlayId;
    public int Group;
    public bool Loop;
    /// <summary>Start and SetRecording: whether the channel keeps what it plays for spectrum analysis.</summary>
    public bool Records;
    /// <summary>Start: the output frame to begin at.</summary>
    public long Frame;
    /// <summary>Start and Seek: source position in frames.</summary>
    public double Position;
    /// <summary>Start and Seek of a streamed clip: the stream frame where <see cref="Position"/> was decoded to.</summary>
    public long StreamFrame;
    public float Left;
    public float Right;
    /// <summary>Pitch, group gain (linear) or low-pass frequency.</summary>
    public float Value;
    public AudioClip? Clip;
}
