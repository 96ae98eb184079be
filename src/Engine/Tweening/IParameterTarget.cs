namespace Engine.Tweening;

/// <summary>Named float parameters that tweens can drive, such as the exposed parameters of an audio mixer group.</summary>
public interface IParameterTarget
{
    /// <summary>False when there is no parameter of that name.</summary>
    bool TryGetFloat(string parameter, out float value);

    /// <summary>False when there is no parameter of that name.</summary>
    bool SetFloat(string parameter, float value);
}
