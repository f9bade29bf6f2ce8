using System.Globalization;

namespace StrandDash.Vendors;

/// <summary>How loads and shows of one ad format go on the desktop mediation SDK.</summary>
public sealed record AdFormatSettings
{
    /// <summary>The largest revenue one ad may carry, in US dollars: anything above is a typing slip.</summary>
    public const double MaxRevenue = 1000;

    /// <summary>Share of loads that fill, 0 to 1, once <see cref="Outcomes"/> is used up.</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Real seconds from a load call to its ready or failed callback.</summary>
    public double LoadLatency { get; init; } = 0.4;

    /// <summary>The error code and text of a load that does not fill.</summary>
    public int FailCode { get; init; } = 508;

    public string FailText { get; init; } = "No fill";

    /// <summary>Share of shows that fail to display, 0 to 1.</summary>
    public double ShowFailRate { get; init; }

    /// <summary>The revenue of a filled ad, in US dollars; none gives records without revenue.</summary>
    public double? Revenue { get; init; }

    /// <summary>Scripted results, one per load, used before <see cref="FillRate"/> applies.</summary>
    public IReadOnlyList<AdOutcome> Outcomes { get; init; } = [];

    /// <summary>When a rewarded ad grants its reward (rewarded ads only).</summary>
    public RewardMoment Reward { get; init; } = RewardMoment.BeforeClose;

    internal static AdFormatSettings Read(SettingsSection? section, AdFormatSettings defaults, bool rewarded)
    {
        if (section is null)
        {
            return defaults;
        }

        if (rewarded)
        {
            section.AllowOnly("fillRate", "loadLatency", "failCode", "failText", "showFailRate", "revenue", "outcomes", "reward");
        }
        else
        {
            section.AllowOnly("fillRate", "loadLatency", "failCode", "failText", "showFailRate", "revenue", "outcomes");
        }

        var outcomes = new List<AdOutcome>();
        var texts = section.TextList("outcomes") ?? [];
        for (var i = 0; i < texts.Count; i++)
        {
            outcomes.Add(ParseOutcome(section, i, texts[i], rewarded));
        }

        return new AdFormatSettings
        {
            FillRate = section.Number("fillRate", defaults.FillRate, 0, 1),
            LoadLatency = section.Number("loadLatency", defaults.LoadLatency, 0, MediationSettings.MaxSeconds),
            FailCode = section.Integer("failCode", defaults.FailCode, int.MinValue, int.MaxValue),
            FailText = section.Text("failText", defaults.FailText),
            ShowFailRate = section.Number("showFailRate", defaults.ShowFailRate, 0, 1),
            Revenue = section.NumberOrNull("revenue", defaults.Revenue, -MaxRevenue, MaxRevenue),
            Outcomes = outcomes,
            Reward = section.Choice(
                "reward",
                defaults.Reward,
                ("beforeClose", RewardMoment.BeforeClose),
                ("afterClose", RewardMoment.AfterClose),
                ("never", RewardMoment.Never)),
        };
    }

    private static AdOutcome ParseOutcome(SettingsSection section, int index, string text, bool rewarded)
    {
        switch (text)
        {
            case "fail":
                return AdOutcome.Fail;
            case "fill":
                return AdOutcome.Fill(null);
            case "unavailable" when rewarded:
                return AdOutcome.Unavailable;
            case "unavailable":
                throw section.ItemError("outcomes", index, "\"unavailable\" is only an outcome of rewarded ads");
        }

        const string FillPrefix = "fill:";
        if (text.StartsWith(FillPrefix, StringComparison.Ordinal))
        {
            var number = text[FillPrefix.Length..];
            if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue) || !double.IsFinite(revenue))
            {
                throw section.ItemError("outcomes", index, $"\"{text}\": \"{number}\" is not a number");
            }

            return Math.Abs(revenue) <= MaxRevenue
                ? AdOutcome.Fill(revenue)
                : throw section.ItemError("outcomes", index, $"\"{text}\": {number} is not between -{MaxRevenue} and {MaxRevenue}");
        }

        throw section.ItemError("outcomes", index, $"\"{text}\" is not an outcome (\"fail\", \"fill\", \"fill:REVENUE\"{(rewarded ? ", \"unavailable\"" : string.Empty)})");
    }
}
