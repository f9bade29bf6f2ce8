namespace StrandDash.App.Autoplay;

/// <summary>What the bot does in one level: how it plays, and whether it takes the rewarded ads the screens offer.</summary>
public readonly record struct PlanEntry(PlanMode Mode, bool TakesAds)
{
    public override string ToString() => Mode.ToString().ToLowerInvariant() + (TakesAds ? "+ad" : string.Empty);
}

public enum PlanMode
{
    /// <summary>Plays to win.</summary>
    Win,

    /// <summary>Leaves the arena at the first chance; after a revive it plays to win.</summary>
    Fall,

    /// <summary>Stands still until a rival wins.</summary>
    Idle,
}

/// <summary>The bot's plan for a run: one entry per level, the last one repeating.</summary>
public sealed class AutoplayPlan
{
    public const string AD_SUFFIX = "+ad";

    public static readonly AutoplayPlan Default = new([new PlanEntry(PlanMode.Win, false)]);

    private readonly PlanEntry[] _entries;

    private AutoplayPlan(PlanEntry[] entries) => _entries = entries;

    public IReadOnlyList<PlanEntry> Entries => _entries;

    /// <summary>The entry for the level with this index among the run's finished levels (0-based).</summary>
    public PlanEntry For(int levelIndex) => _entries[Math.Min(levelIndex, _entries.Length - 1)];

    /// <summary>Reads "win,fall+ad,idle"; an entry it cannot read is a <see cref="FormatException"/> naming it.</summary>
    public static AutoplayPlan Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var pieces = text.Split(',');
        var entries = new PlanEntry[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            entries[i] = Entry(pieces[i]);
        return new AutoplayPlan(entries);
    }

    private static PlanEntry Entry(string piece)
    {
        var ads = piece.EndsWith(AD_SUFFIX, StringComparison.Ordinal);
        var mode = ads ? piece[..^AD_SUFFIX.Length] : piece;
        return mode switch
        {
            "win" => new PlanEntry(PlanMode.Win, ads),
            "fall" => new PlanEntry(PlanMode.Fall, ads),
            "idle" => new PlanEntry(PlanMode.Idle, ads),
            _ => throw new FormatException($"'{piece}' is not win, fall or idle, each with an optional {AD_SUFFIX}"),
        };
    }
}
