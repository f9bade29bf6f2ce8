/*
 * Decides how each ad load and show ends and turns the result into delayed callbacks. A load picks
 * an outcome at once and posts its delivery, which stores the ad in the format's state or reports
 * an error. A show takes the stored ad, puts it on screen through Shown and posts its opening
 * callbacks. Nothing is raised during the caller's own call: work waits in _pending until Tick
 * finds it due. Fill, auction id and show failure all draw from the one seeded generator, so an
 * added or reordered draw changes the results after it.
 */
using StrandDash.Engine;

namespace StrandDash.Vendors.Mediation;

public sealed partial class DesktopMediation
{
    private void Load(FormatState format)
    {
        // Scripted outcomes are used up in order, one per load; only after the last does the fill
        // rate decide. NextDouble stays below 1, so a rate of 1 always fills and a rate of 0 never
        // does.
        var settings = format.Settings;
        var outcome = format.NextOutcome < settings.Outcomes.Count
            ? settings.Outcomes[format.NextOutcome++]
            : _random.NextDouble() < settings.FillRate ? AdOutcome.Fill(null) : AdOutcome.Fail;
        switch (outcome.Kind)
        {
            case AdOutcomeKind.Fill:
                // Made when the load is asked for, not when it is delivered, so lifetime revenue
                // and auction ids follow request order even if latencies differ.
                var info = MakeRecord(format, outcome.FillRevenue ?? settings.Revenue);
                Post(settings.LoadLatency, () => Filled(format, info));
                break;
            case AdOutcomeKind.Fail:
                var error = new IronSourceError(settings.FailCode, settings.FailText);
                Post(settings.LoadLatency, () => LoadFailed(format, error));
                break;
            case AdOutcomeKind.Unavailable:
                Post(settings.LoadLatency, () =>
                {
                    _recorder.Record(nameof(IronSourceRewardedVideoEvents.onAdUnavailableEvent), StandInArgs.Arg("format", "rewarded"));
                    IronSourceRewardedVideoEvents.RaiseUnavailable();
                });
                break;
        }
    }

    private IronSourceAdInfo MakeRecord(FormatState format, double? revenue)
    {
        // Loads with revenues 0.02, none and 0.03 report lifetime totals of 0.02, null and 0.05: a
        // record without revenue hides the running total but doesn't reset it.
        if (revenue is { } value)
        {
            format.LifetimeRevenue += value;
        }

        // Drawn from the seeded generator rather than Guid.NewGuid, so the same seed and calls
        // give the same ids.
        Span<byte> bytes = stackalloc byte[16];
        _random.NextBytes(bytes);
        return new IronSourceAdInfo
        {
            adUnit = format.AdUnit,
            adNetwork = Network,
            auctionId = new Guid(bytes).ToString("D"),
            country = "ZZ",
            ab = "A",
            segmentName = Network,
            instanceName = Network,
            instanceId = "0",
            precision = "BID",
            encryptedCPM = string.Empty,
            revenue = revenue,
            lifetimeRevenue = revenue is null ? null : format.LifetimeRevenue,
        };
    }

    private void Filled(FormatState format, IronSourceAdInfo info)
    {
        // Stored before the event is raised, so a handler that checks readiness or shows the ad
        // straight away finds it.
        format.Loaded = info;
        switch (format.Format)
        {
            case AdFormat.Interstitial:
                RecordCallback(nameof(IronSourceInterstitialEvents.onAdReadyEvent), format, info.ToArgs());
                IronSourceInterstitialEvents.RaiseReady(info);
                break;
            case AdFormat.Rewarded:
                RecordCallback(nameof(IronSourceRewardedVideoEvents.onAdReadyEvent), format, info.ToArgs());
                IronSourceRewardedVideoEvents.RaiseReady(info);
                break;
            default:
                RecordCallback(nameof(IronSourceBannerEvents.onAdLoadedEvent), format, info.ToArgs());
                IronSourceBannerEvents.RaiseLoaded(info);
                break;
        }
    }

    private void LoadFailed(FormatState format, IronSourceError error)
    {
        // One op name serves all three formats; the format label in the entry tells them apart.
        RecordCallback(nameof(IronSourceInterstitialEvents.onAdLoadFailedEvent), format, error.ToArgs());
        switch (format.Format)
        {
            case AdFormat.Interstitial:
                IronSourceInterstitialEvents.RaiseLoadFailed(error);
                break;
            case AdFormat.Rewarded:
                IronSourceRewardedVideoEvents.RaiseLoadFailed(error);
                break;
            default:
                IronSourceBannerEvents.RaiseLoadFailed(error);
                break;
        }
    }

    private void Show(FormatState format, string? placementName)
    {
        var info = format.Loaded;
        // The order matters: an empty slot gives NoAdsToShow even while another ad is on screen,
        // and the random draw happens only when the show could otherwise succeed. A show refused
        // because another ad is up leaves its own ad loaded.
        IronSourceError? failure = info is null ? IronSourceError.NoAdsToShow
            : Shown is not null ? ShowInProgress
            : _random.NextDouble() < format.Settings.ShowFailRate ? ShowFailed
            : null;
        if (failure is not null)
        {
            // A failed show uses the ad up, as the real SDK does; the caller loads again.
            if (Shown is null)
            {
                format.Loaded = null;
            }

            // With nothing loaded there is no record to pass on, so handlers get one holding just
            // the ad unit.
            var record = info ?? new IronSourceAdInfo { adUnit = format.AdUnit };
            Post(0, () =>
            {
                RecordCallback(nameof(IronSourceInterstitialEvents.onAdShowFailedEvent), format, failure.ToArgs());
                if (format.Format == AdFormat.Interstitial)
                {
                    IronSourceInterstitialEvents.RaiseShowFailed(failure, record);
                }
                else
                {
                    IronSourceRewardedVideoEvents.RaiseShowFailed(failure, record);
                }
            });
            return;
        }

        format.Loaded = null;
        var shown = new ShownAd(format.Format, info!, placementName, Time.RealtimeSinceStartup);
        Shown = shown;
        // The countdown runs on real time, so it goes on at time scale 0; TakeDown puts the saved
        // scale back.
        if (_pauseGame)
        {
            _timeScaleBeforeAd = Time.TimeScale;
            Time.TimeScale = 0f;
        }

        if (format.Format == AdFormat.Interstitial)
        {
            // Both are due at once, and Tick walks the list from the front, so posting order is
            // what keeps opened ahead of show succeeded.
            PostCallback(nameof(IronSourceInterstitialEvents.onAdOpenedEvent), format, info!, () => IronSourceInterstitialEvents.RaiseOpened(info!));
            PostCallback(nameof(IronSourceInterstitialEvents.onAdShowSucceededEvent), format, info!, () => IronSourceInterstitialEvents.RaiseShowSucceeded(info!));
        }
        else
        {
            PostCallback(nameof(IronSourceRewardedVideoEvents.onAdOpenedEvent), format, info!, () => IronSourceRewardedVideoEvents.RaiseOpened(info!));
        }
    }

    private void PostReward(ShownAd shown)
    {
        var placement = new IronSourcePlacement(shown.PlacementName ?? Placement, "Reward", 1);
        var info = shown.Info;
        Post(0, () =>
        {
            RecordCallback(nameof(IronSourceRewardedVideoEvents.onAdRewardedEvent), _rewarded, info.ToArgs(), StandInArgs.Arg("placementName", placement.placementName));
            IronSourceRewardedVideoEvents.RaiseRewarded(placement, info);
        });
    }

    private void PostCallback(string op, FormatState format, IronSourceAdInfo info, Action raise) =>
        Post(0, () =>
        {
            // Recorded before raising, so calls a handler makes in response appear after their
            // cause.
            RecordCallback(op, format, info.ToArgs());
            raise();
        });

    private void RecordCallback(string op, FormatState format, StandInArgs payload, KeyValuePair<string, object?>? extra = null)
    {
        if (extra is { } more)
        {
            _recorder.Record(op, StandInArgs.Arg("format", format.Label), StandInArgs.Arg("payload", payload), more);
        }
        else
        {
            _recorder.Record(op, StandInArgs.Arg("format", format.Label), StandInArgs.Arg("payload", payload));
        }
    }

    /// <summary>Runs <paramref name="callback"/> on a later frame, once <paramref name="delay"/> real seconds have passed.</summary>
    private void Post(double delay, Action callback) =>
        _pending.Add(new PendingCallback(Time.RealtimeSinceStartup + delay, Time.FrameCount, callback));

    /// <summary>
    /// Posted on frame 10 at 2.0 s with a delay of 0.5, it runs on the first frame after 10 at
    /// which the clock has reached 2.5. The frame test keeps a zero-delay callback posted from
    /// inside another callback out of the same Tick.
    /// </summary>
    private readonly record struct PendingCallback(double At, long Frame, Action Callback);

    private sealed class FormatState(AdFormat format, string adUnit, AdFormatSettings settings)
    {
        public AdFormat Format { get; } = format;

        public string AdUnit { get; } = adUnit;

        public string Label { get; } = format switch
        {
            AdFormat.Interstitial => "interstitial",
            AdFormat.Rewarded => "rewarded",
            _ => "banner",
        };

        public AdFormatSettings Settings { get; } = settings;

        /// <summary>
        /// Holds at most one ad: a new fill replaces it, and a show that goes ahead empties it.
        /// </summary>
        public IronSourceAdInfo? Loaded { get; set; }

        public int NextOutcome { get; set; }

        public double LifetimeRevenue { get; set; }
    }
}
