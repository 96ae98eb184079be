namespace Engine.Tweening;

/// <summary>Named float parameters that tweens can drive, such as the exposed parameters of an audio mixer.</summary>
public interface IParameterTarget
{
    float GetParameter(string name);
    void SetParameter(string name, float value);
}
