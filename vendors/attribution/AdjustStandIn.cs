using System.Globalization;
using StrandDash.Engine;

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
    private readonly Action<string, IReadOnlyList<KeyValuePair<string, object?>>> _record;
    private readonly List<(string Op, IReadOnlyList<KeyValuePair<string, object?>> Fields)> _calls = [];
    private AdjustConfig? _config;
    private double _startedAt;
    private AdjustAttribution? _attribution;
    private int _nextChange;
    private bool _attributionAsked;
    private string? _advertisingId;
    private bool _advertisingIdResolved;

    /// <param name="record">Where each call and callback goes besides the in-memory record (the service's JSON-lines file).</param>
    public AdjustStandIn(AttributionSettings? settings = null, Action<string, IReadOnlyList<KeyValuePair<string, object?>>>? record = null)
    {
        _settings = settings ?? new AttributionSettings();
        _record = record ?? ((_, _) => { });
    }

    public IReadOnlyList<(string Op, IReadOnlyList<KeyValuePair<string, object?>> Fields)> Calls => _calls;

    public bool Started => _config is not null;

    public void start(AdjustConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_config is not null)
        {
            Log.Warning("[Attribution stand-in] start called again; the SDK is already running.");
            return;
        }

        _config = config;
        _startedAt = Time.RealtimeSinceStartup;
        Record("start", [
            new("appToken", Mask(config.AppToken)),
            new("environment", config.Environment.ToString()),
            new("logLevel", config.LogLevel.ToString()),
        ]);
    }

    public void trackEvent(AdjustEvent adjustEvent)
    {
        ArgumentNullException.ThrowIfNull(adjustEvent);
        Record("trackEvent", [
            new("eventToken", Mask(adjustEvent.EventToken)),
            new("revenue", adjustEvent.Revenue),
            new("currency", adjustEvent.Currency),
            new("callbackParameters", ToPairs(adjustEvent.CallbackParameters)),
            new("partnerParameters", ToPairs(adjustEvent.PartnerParameters)),
            new("transactionId", adjustEvent.TransactionId),
            new("callbackId", adjustEvent.CallbackId),
        ]);
    }

    public void trackAdRevenue(AdjustAdRevenue adRevenue)
    {
        ArgumentNullException.ThrowIfNull(adRevenue);
        Record("trackAdRevenue", [
            new("source", adRevenue.Source),
            new("revenue", adRevenue.Revenue),
            new("currency", adRevenue.Currency),
            new("adRevenueNetwork", adRevenue.AdRevenueNetwork),
            new("adRevenueUnit", adRevenue.AdRevenueUnit),
        ]);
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
        if (!_advertisingIdResolved)
        {
            _advertisingId = AdvertisingIdSource.Resolve(_settings.AdvertisingId);
            _advertisingIdResolved = true;
        }

        Record("getGoogleAdId", []);
        var id = _advertisingId;
        MainThread.Post(() =>
        {
            Record("getGoogleAdId.callback", [new("googleAdId", id)]);
            onDeviceIdsRead(id);
        });
    }

    public int getAppTrackingAuthorizationStatus()
    {
        Record("getAppTrackingAuthorizationStatus", [new("status", -1)]);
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
            if (_settings.Delay is not { } delay || since < delay - 1e-9)
            {
                return;
            }

            Change(_settings.Attribution ?? new AdjustAttribution());
        }

        var changes = _settings.Changes;
        while (_nextChange < changes.Count && since >= changes[_nextChange].At - 1e-9)
        {
            Change(changes[_nextChange++].ApplyTo(_attribution!));
        }
    }

    /// <summary>The first four characters and asterisks, so a log never holds a key in full.</summary>
    public static string Mask(string? secret) =>
        string.IsNullOrEmpty(secret) ? string.Empty : secret.Length <= 4 ? new string('*', secret.Length) : secret[..4] + new string('*', secret.Length - 4);

    private void Change(AdjustAttribution attribution)
    {
        _attribution = attribution;
        _attributionAsked = false;
        Record("attributionChanged", AttributionFields(attribution));
        _config!.AttributionChangedDelegate?.Invoke(attribution);
    }

    private static List<KeyValuePair<string, object?>> AttributionFields(AdjustAttribution attribution) =>
    [
        new("trackerToken", attribution.trackerToken),
        new("trackerName", attribution.trackerName),
        new("adid", attribution.adid),
        new("campaign", attribution.campaign),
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

    private void Record(string op, List<KeyValuePair<string, object?>> fields)
    {
        _calls.Add((op, fields));
        _record(op, fields);
    }
}
