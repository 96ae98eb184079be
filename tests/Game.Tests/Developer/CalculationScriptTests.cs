/*
 * Runs two calculation scripts as components in a bare World and compares their figures and their
 * logged reports with worked results. Script puts a component on an object of its own, the test
 * sets the inputs as fields, and the calculation is then called directly, with no frames stepped.
 * The report tests start capturing the log before the call, so that they can show the whole text
 * goes out as a single Info entry.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;
using Test;

namespace Game.Tests.Developer;

/// <summary>The developers' logged calculations, run as the editor runs them.</summary>
public sealed class CalculationScriptTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    private T Script<T>() where T : Component, new() => new SceneObject(world, typeof(T).Name, null).AddComponent<T>();

    [Theory]
    // A year that reaches the third tranche, and one that runs through all five.
    [InlineData(5000000, 1985000, new long[] { 500000, 500000, 985000, 0, 0 }, new long[] { 26386, 311887, 0, 0 }, 573)]
    [InlineData(20000000, 13895000, new long[] { 500000, 500000, 2000000, 4500000, 6395000 }, new long[] { 26386, 633273, 1899821, 2699856 }, 8914)]
    public void TheDividendSplitsTheNetProfitAtTheThresholdsAndPaysTheFundOutPerPreferenceShare(
        long revenue, long net, long[] tranches, long[] parts, long dividend)
    {
        var script = Script<DividendTest>();
        script.Revenue = revenue;
        // The tranches add up to the net profit: 500,000 + 500,000 + 985,000 = 1,985,000 in the
        // first case. There are five tranches but four fund parts, and the parts add up to the
        // fund.
        var figures = script.Calculate();
        Assert.Equal(net, figures.NetProfit);
        Assert.Equal(tranches, figures.Tranches);
        Assert.Equal(parts, figures.FundParts);
        Assert.Equal(parts.Sum(), figures.Fund);
        Assert.Equal(dividend, figures.Dividend);
    }

    [Fact]
    public void TheDividendReportIsOneLoggedTextOfSixteenLabelledLines()
    {
        using var log = Log.Capture();
        // Revenue is left at the script's own default, which gives the same net profit and
        // dividend as the 5,000,000 case above.
        var report = Script<DividendTest>().RunTheNumbers();
        var lines = report.Split('\n');
        Assert.Equal(16, lines.Length);
        Assert.Contains("Net profit: 1,985,000", report);
        // The dividend has to be the very last line, so the text may not end in a line break.
        Assert.Equal("Dividend per preference share: 573", lines[^1]);
        Assert.Equal(1, log.Count(LogLevel.Info));
    }

    [Theory]
    [InlineData(0.1, 300000, 579, 518)]
    [InlineData(0.5, 300000, 5210, 57)]
    // No preference share at all: no price, rather than a division by nothing.
    [InlineData(0.0, 300000, 0, 0)]
    public void TheShareIssueGivesThePreferenceSharesTheirShareAndThePriceThatRaisesTheCapital(double share, long capital, long shares, long price)
    {
        using var log = Log.Capture();
        var script = Script<StockOptionTest>();
        script.PreferenceStockShare = share;
        script.WantedCapital = capital;
        var report = script.DoTest();
        Assert.Equal(shares, script.PreferenceShares());
        // The price is in whole units with the fraction dropped: 300,000 / 579 is about 518.1 and
        // gives 518, and 300,000 / 5210 is about 57.6 and gives 57.
        Assert.Equal(price, script.SubscriptionPrice());
        Assert.StartsWith("-----", report);
        Assert.Contains($"Subscription price: {price}", report);
        Assert.Equal(1, log.Count(LogLevel.Info));
    }
}
