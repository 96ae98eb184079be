using Code.Localization;
using Code.WendleAnalytics;
using Engine.Text;
using Wendle.Startup;

namespace Code.UI;

/// <summary>The error popup's page: each time it shows, it reports the error and shows its message in the current language.</summary>
public sealed class ErrorPanel : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public RichText? messageText;
#pragma warning restore IDE1006

    /// <summary>The localization key of the message, set by whoever opens the error popup.</summary>
    public static string Loc
    {
        get => WorldState.Current.Shell.ErrorLoc;
        set => WorldState.Current.Shell.ErrorLoc = value ?? "";
    }

    protected override void OnEnabled()
    {
        WT.SendEvent("error_popup", "error_type", Loc, WT.EventLogType.EveryTime);
        if (messageText != null) messageText.Text = LocalizationLibrary.GetLocalizedString(Loc, "", forceUppercase: true);
    }
}
