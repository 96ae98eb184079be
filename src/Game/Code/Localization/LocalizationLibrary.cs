using Wendle.Core;

namespace Code.Localization;

/// <summary>The single data asset of the interface's translations, loaded once at the start of every run.</summary>
public sealed class LocalizationLibrary : SingletonAsset<LocalizationLibrary>
{
}
