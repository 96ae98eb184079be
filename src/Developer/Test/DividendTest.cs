using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Test;

/// <summary>
/// A worked calculation of a year's dividend to preference shares: the net profit is split into tranches at the
/// thresholds, each tranche above the first pays a share of itself into the fund by its quotient, and the fund is
/// divided among the preference shares. Run from the editor; it logs one report.
/// </summary>
public sealed class DividendTest : Component
{
    public long NumLegacyStock = 5000;
    public long NumPreferenceStocks = 590;
    public double Tax = 0.206;
    public long Step1 = 500000;
    public long Step2 = 1000000;
    public long Step3 = 3000000;
    public long Step4 = 7500000;
    public double FundCQuotientStep2 = 0.5;
    public double FundCQuotientStep3 = 3;
    public double FundCQuotientStep4 = 4;
    public double FundCQuotientStep5 = 4;
    public long Revenue = 5000000;
    public long Expenses = 2500000;

    /// <summary>The figures of one run, for the report and for whoever checks it.</summary>
    public readonly record struct Figures(long NetProfit, long[] Tranches, double Quotient, long[] FundParts, long Fund, long Dividend);

    public Figures Calculate()
    {
        var net = (long)Math.Floor((1 - Tax) * (Revenue - Expenses));
        var tranches = new long[5];
        var rest = net;
        long[] widths = [Step1, Step2 - Step1, Step3 - Step2, Step4 - Step3];
        for (var i = 0; i < widths.Length; i++)
        {
            tranches[i] = Math.Min(rest, widths[i]);
            rest -= tranches[i];
        }
        tranches[4] = rest;
        var q = NumPreferenceStocks / (double)(NumLegacyStock + NumPreferenceStocks);
        double[] quotients = [FundCQuotientStep2, FundCQuotientStep3, FundCQuotientStep4, FundCQuotientStep5];
        var parts = new long[4];
        for (var i = 0; i < parts.Length; i++) parts[i] = (long)Math.Floor(q * quotients[i] * tranches[i + 1]);
        var fund = parts.Sum();
        var dividend = NumPreferenceStocks == 0 ? 0 : fund / NumPreferenceStocks;
        return new Figures(net, tranches, q, parts, fund, dividend);
    }

    /// <summary>Logs the report and returns it.</summary>
    public string RunTheNumbers()
    {
        var f = Calculate();
        var report = new StringBuilder()
            .AppendLine($"Revenue: {Amount(Revenue)}")
            .AppendLine($"Expenses: {Amount(Expenses)}")
            .AppendLine($"Profit tax: {Amount((long)Math.Round(Tax * (Revenue - Expenses)))}")
            .AppendLine($"Net profit: {Amount(f.NetProfit)}")
            .AppendLine(string.Create(CultureInfo.InvariantCulture, $"Preference quotient: {f.Quotient * 100:F2} %"));
        for (var i = 0; i < f.Tranches.Length; i++) report.AppendLine($"Tranche {i + 1}: {Amount(f.Tranches[i])}");
        report.AppendLine($"<b>Fund: {Amount(f.Fund)}</b>");
        for (var i = 0; i < f.FundParts.Length; i++) report.AppendLine($"    from tranche {i + 2}: {Amount(f.FundParts[i])}");
        report.Append($"Dividend per preference share: {Amount(f.Dividend)}");
        var text = report.ToString();
        Log.Info(text);
        return text;
    }

    private static string Amount(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
