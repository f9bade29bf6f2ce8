/*
 * Carries the revenue of one ad to IAdjust.trackAdRevenue; all but the source stay null until
 * their setter is called.
 */
namespace StrandDash.Vendors.Attribution;

/// <summary>The revenue of one shown ad.</summary>
public sealed class AdjustAdRevenue(string source)
{
    public string Source { get; } = source;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? AdRevenueNetwork { get; private set; }

    public string? AdRevenueUnit { get; private set; }

    /// <summary>
    /// Amount and currency are replaced together, so an amount is not left with an earlier call's
    /// currency.
    /// </summary>
    public void setRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    public void setAdRevenueNetwork(string network) => AdRevenueNetwork = network;

    public void setAdRevenueUnit(string unit) => AdRevenueUnit = unit;
}
