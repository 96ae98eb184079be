using Engine.Text;
using UserSettings = Code.Settings.Settings;

namespace Code.Localization;

/// <summary>Puts the translation of its key into the text on its object when the object is created; the authored text is the default.</summary>
public sealed class LocalizedText : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field name of the content
    public string key = "";
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        if (GetComponent<RichText>() is not { } text) return;
        text.Text = LocalizationLibrary.GetLocalizedString(key, text.Text, true, true);
        // The language picks the regional glyph forms and the case rules of the shaped text.
        text.Language = UserSettings.Data.Language;
    }

    /// <summary>The translation with the component's current text as the default; empty without a text component.</summary>
    public string GetText() =>
        GetComponent<RichText>() is { } text ? LocalizationLibrary.GetLocalizedString(key, text.Text, true, true) : "";
}
