/*
 * Plays the attribution SDK from settings instead of a server and records the calls made to it.
 * start keeps the config and the start time; Tick, called once a frame, compares the elapsed real
 * time with the settings and passes each due attribution to Change. Change stores it, records it
 * and invokes the config's callback, while getAttribution only returns what is stored. Before
 * start, Tick does nothing, so no attribution arrives. The advertising id takes a separate path:
 * it is resolved on first request and answered through a main-thread post.
 */
using System.Globalization;
using StrandDash.Engine;
using static StrandDash.Vendors.StandInArgs;

namespace StrandDash.Vendors.Attribution;

/// <summary>
/// The desktop attribution SDK. After start it answers its settings' attribution once the delay has passed,
/// then applies the scripted changes, each told to the attribution-changed callback. Tokens are recorded
/// masked; the tracking status is always -1 (nothing to ask on the desktop).
/// </summary>
public sealed class AdjustStandIn : IAdjust
{
    public const string ServiceName = "attribution";

    private readonly AttributionSettings _settings;
    private readonly StandInRecorder _recorder;
    /// <summary>
    /// Null until start; the other methods take it as the sign that the SDK runs.
    /// </summary>
    private AdjustConfig? _config;
    private double _startedAt;
    private AdjustAttribution? _attribution;
    /// <summary>
    /// Index of the next scripted change to apply; it only grows, so each change is applied once.
    /// </summary>
    private int _nextChange;
    /// <summary>
    /// Whether the current attribution was already recorded as read; Change clears it for each new
    /// one.
    /// </summary>
    private bool _attributionAsked;
    private string? _advertisingId;
    /// <summary>
    /// A flag of its own, because null is a valid resolved id (the "none" setting) and must not
    /// cause another lookup.
    /// </summary>
    private bool _advertisingIdResolved;

    public AdjustStandIn(AttributionSettings? settings = null, StandInRecorder? recorder = null)
    {
        _settings = settings ?? new AttributionSettings();
        _recorder = recorder ?? new StandInRecorder(ServiceName, null);
    }

    public StandInRecorder Recorder => _recorder;

    /// <summary>The running world's SDK: a scripted one from the host's services, else the desktop one with its settings and file.</summary>
    public static IAdjust ForCurrentWorld() =>
        World.Current.GetService<IAdjust>() ?? new AdjustStandIn(StandIns.Settings.Attribution, StandIns.Recorder(ServiceName));

    public bool Started => _config is not null;

    public void start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        // The first config and start time stay in force; taking the new ones would restart the
        // delays under a running script.
        if (_config is not null)
        {
            Log.Warning("[Attribution stand-in] start called again; the SDK is already running.");
            return;
        }

        _config = config;
        _startedAt = Time.RealtimeSinceStartup;
        Record(
            "start",
            Arg("appToken", Masking.Mask(config.AppToken)),
            Arg("environment", config.Environment.ToString()),
            Arg("logLevel", config.LogLevel.ToString()));
    }

    /// <summary>
    /// Only records the event: nothing is sent, and the call is recorded whether or not start has
    /// run.
    /// </summary>
    public void trackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        Record(
            "trackEvent",
            Arg("eventToken", Masking.Mask(adjustEvent.EventToken)),
            Arg("revenue", adjustEvent.Revenue),
            Arg("currency", adjustEvent.Currency),
            Arg("callbackParameters", ToPairs(adjustEvent.CallbackParameters)),
            Arg("partnerParameters", ToPairs(adjustEvent.PartnerParameters)),
            Arg("transactionId", adjustEvent.TransactionId),
            Arg("callbackId", adjustEvent.CallbackId));
    }

    public void trackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        Record(
            "trackAdRevenue",
            Arg("source", adRevenue.Source),
            Arg("revenue", adRevenue.Revenue),
            Arg("currency", adRevenue.Currency),
            Arg("adRevenueNetwork", adRevenue.AdRevenueNetwork),
            Arg("adRevenueUnit", adRevenue.AdRevenueUnit));
    }

    /// <summary>Recorded once per answer that differs from the last one recorded, so the per-frame poll writes nothing.</summary>
    public AdjustAttribution? getAttribution()
    {
        if (_attribution is not null && !_attributionAsked)
        {
            _attributionAsked = true;
            Record("getAttribution", AttributionFields(_attribution));
        }

        return _attribution;
    }

    public void getGoogleAdId(Action<string?> onDeviceIdsRead)
    {
        ArgumentNullException.ThrowIfNull(onDeviceIdsRead);
        // Resolved once per instance, so later requests give the same id even where a new one
        // would be made at each lookup.
        if (!_advertisingIdResolved)
        {
            _advertisingId = AdvertisingIdSource.Resolve(_settings.AdvertisingId);
            _advertisingIdResolved = true;
        }

        Record("getGoogleAdId");
        var id = _advertisingId;
        MainThread.Post(() =>
        {
            Record("getGoogleAdId.callback", Arg("googleAdId", id));
            onDeviceIdsRead(id);
        });
    }

    public int getAppTrackingAuthorizationStatus()
    {
        Record("getAppTrackingAuthorizationStatus", Arg("status", -1));
        return -1;
    }

    public void Tick()
    {
        if (_config is null)
        {
            return;
        }

        var since = Time.RealtimeSinceStartup - _startedAt;
        if (_attribution is null)
        {
            // Without a delay the first attribution never comes, and the return keeps the scripted
            // changes back too, as they need one to build on. The 1e-9 absorbs rounding, so a
            // delay of 1 is not missed by a frame at 0.9999999999.
            if (_settings.Delay is not { } delay || since < delay - 1e-9)
            {
                return;
            }

            // An empty attribution stands in for null, since a null here would make Tick answer
            // again every frame.
            Change(_settings.Attribution ?? new AdjustAttribution());
        }

        var changes = _settings.Changes;
        // Catches up in list order: with changes at 2 and 3 and a frame at 3.5, both are applied
        // and reported in this tick. An entry not yet due holds back those after it, so the list
        // must be sorted by At.
        while (_nextChange < changes.Count && since >= changes[_nextChange].At - 1e-9)
        {
            Change(changes[_nextChange++].ApplyTo(_attribution!));
        }
    }

    private void Change(AdjustAttribution attribution)
    {
        // Stored before the callback runs, so a callback that calls getAttribution gets the new
        // value.
        _attribution = attribution;
        _attributionAsked = false;
        Record("attributionChanged", AttributionFields(attribution));
        _config!.AttributionChangedDelegate?.Invoke(attribution);
    }

    private static KeyValuePair<string, object?>[] AttributionFields(AdjustAttribution attribution) =>
    [
        Arg("trackerToken", attribution.trackerToken),
        Arg("trackerName", attribution.trackerName),
        Arg("adid", attribution.adid),
        Arg("campaign", attribution.campaign),
    ];

    /// <summary>Parameters as [key, value] pairs in order: the SDK keeps a repeated key, so the record does too.</summary>
    private static List<string[]> ToPairs(IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        var list = new List<string[]>(pairs.Count);
        foreach (var (key, value) in pairs)
        {
            list.Add([key, value]);
        }

        return list;
    }

    private void Record(string op, params KeyValuePair<string, object?>[] fields) => _recorder.Record(op, fields);
}
