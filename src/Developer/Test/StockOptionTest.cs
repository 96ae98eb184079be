using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Test;

/// <summary>
/// A worked calculation of a share issue: how many preference shares give them their share of all shares, at what
/// subscription price they raise the wanted capital, and what one of them is worth in percent. Run from the editor;
/// it logs one report.
/// </summary>
public sealed class StockOptionTest : Component
{
    private const long Existing = 5000, NewShares = 210, Total = Existing + NewShares;
    private const long Nominal = 10;

    public double PreferenceStockShare = 0.1;
    public long WantedCapital = 300000;

    public long PreferenceShares() => (long)Math.Ceiling(Total / (1 - PreferenceStockShare)) - Total;

    public long SubscriptionPrice() => PreferenceShares() is var p and not 0 ? WantedCapital / p : 0;

    /// <summary>Logs the report and returns it.</summary>
    public string DoTest()
    {
        var p = PreferenceShares();
        var text = new StringBuilder()
            .AppendLine("----------------------------------------")
            .AppendLine($"New shares: {NewShares}, share capital {NewShares * Nominal}")
            .AppendLine($"Preference shares: {p}")
            .AppendLine($"Subscription price: {SubscriptionPrice()}")
            .AppendLine($"Preference share capital: {p * Nominal}")
            .Append(string.Create(CultureInfo.InvariantCulture, $"One preference share: {100.0 / (Total + p):F4} %"))
            .ToString();
        Log.Info(text);
        return text;
    }
}
