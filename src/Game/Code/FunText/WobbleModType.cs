namespace FunText;

/// <summary>Which of the start screen's music values modulates a wobble.</summary>
public enum WobbleModType
{
    None = 0,
    Beats = 1,
    Bass = 2,
    Melody = 3,
    GeneralIntensity = 4,
    MelodyAdvanced = 5,
    Disabled = 6,
    BeatsDelayed = 7,
}
