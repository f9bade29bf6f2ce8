using System.Reflection;
using com.quorvel.sdk.utilities.instanced;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using static com.quorvel.sdk.SDKConstants.GlobalDataKeys;

namespace com.quorvel.sdk;

/// <summary>
/// The game-progress parameters that analytics events may carry: level index and tag from the game's own
/// provider class (found by name in the game's code), the level at the previous ad opportunity, and the UI
/// element the player last touched.
/// </summary>
public static class InGameAnalyticsProvider
{
    /// <summary>The game's contract: a class of this name in its own code with the three provider functions.</summary>
    public const string GameProviderClassName = "com.quorvel.sdk.InGameAnalyticsProvider";

    public const string TRIGGER_ACTION = "TriggerAction";
    public const string LEVEL_INDEX = "LevelIndex";
    public const string PREV_OPP_LEVEL_INDEX = "PrevOppLevelIndex";
    public const string LEVEL_TAG = "LevelTag";

    private const string NoClicksYet = "[NO_CLICKS_YET]";
    private const string CachedDown = "[CachedTrack(Down)]";
    private const string CachedUp = "[CachedTrack(Up)]";

    private static Func<int>? _levelIndexGetter;
    private static Func<string>? _levelTagGetter;
    private static Func<Dictionary<string, object?>?>? _additionalAnalyticsGetter;
    private static GlobalData.GlobalDataObject? _levelIndexObject;
    private static GlobalData.GlobalDataObject? _levelTagObject;
    private static bool _providersBound;
    private static string _manuallyTrackedName = NoClicksYet;
    private static int _lastLevelIndex = -1;
    private static int _lastLevelIndexCache = -1;

    /// <summary>The level index at the ad opportunity before the last one.</summary>
    public static int LastLevelIndex => _lastLevelIndex;

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void Initialize()
    {
        TouchTrackingUtility.TouchDownTracked += OnTouchDownTracked;
        TouchTrackingUtility.TouchUpTracked += OnTouchUpTracked;
        QuorvelSDK.AddListener(QuorvelEvent.LevelTracking.BEGIN_TRACKING, OnFirstLevelTrackingBegin, 0u);
        QuorvelSDK.AddListener(QuorvelEvent.InternalAnalytics.AD_INT_OPP, OnAdOpportunity);
        QuorvelSDK.AddListener(QuorvelEvent.InternalAnalytics.AD_REW_OPP, OnAdOpportunity);
    }

    /// <summary>The game's level index, published to global data; -1 when the game's provider fails or is missing.</summary>
    public static int GetCurrentLevelIndex()
    {
        BindProviders();
        try
        {
            // A game with no level under way (a scene without its managers) answers below zero: no index to publish.
            var index = _levelIndexGetter!();
            if (index < 0)
            {
                return -1;
            }

            _levelIndexObject!.Set(index);
            return index;
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>The game's level tag, published to global data and then read a second time; "-1" when a call fails.</summary>
    public static string GetCurrentLevelTag()
    {
        BindProviders();
        try
        {
            _levelTagObject!.Set(_levelTagGetter!());
            return _levelTagGetter!();
        }
        catch (Exception)
        {
            return "-1";
        }
    }

    public static Dictionary<string, object?>? GetAdditionalAnalytics()
    {
        BindProviders();
        try
        {
            return _additionalAnalyticsGetter!();
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static Dictionary<string, object?> GetGameProgressTracingParameters()
    {
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        AddOwnParameters(parameters);
        if (GetAdditionalAnalytics() is not null)
        {
            utilities.DictionaryUtilities.AddRange(
                parameters, GetAdditionalAnalytics()!, utilities.DictionaryUtilities.ConflictMode.OVERWRITE);
        }

        return parameters;
    }

    /// <summary>
    /// Adds the game-progress parameters to <paramref name="parameters"/>, keeping the entries it already holds: what
    /// merging in <see cref="GetGameProgressTracingParameters"/> gives, in the same order, without building the copy
    /// for every analytics event.
    /// </summary>
    public static void AddGameProgressTracingParameters(Dictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (GetAdditionalAnalytics() is not null)
        {
            utilities.DictionaryUtilities.AddRange(
                parameters, GetGameProgressTracingParameters(), utilities.DictionaryUtilities.ConflictMode.SKIP);
            return;
        }

        AddOwnParameters(parameters);
    }

    private static void AddOwnParameters(Dictionary<string, object?> parameters)
    {
        var name = FindTriggerName(touchJustBegan: false);
        if (name.Length == 0)
        {
            name = _manuallyTrackedName;
        }

        if (name.Length > 0)
        {
            parameters.TryAdd(TRIGGER_ACTION, name);
        }

        var levelIndex = GetCurrentLevelIndex();
        if (levelIndex >= 0)
        {
            parameters.TryAdd(LEVEL_INDEX, utilities.BoxedInts.Of(levelIndex));
        }

        parameters.TryAdd(PREV_OPP_LEVEL_INDEX, utilities.BoxedInts.Of(_lastLevelIndex));
        var levelTag = GetCurrentLevelTag();
        if (!string.IsNullOrEmpty(levelTag))
        {
            parameters.TryAdd(LEVEL_TAG, levelTag);
        }
    }

    public static void UpdateLastLevelIndexLocal(int levelIndex)
    {
        _lastLevelIndex = _lastLevelIndexCache;
        _lastLevelIndexCache = levelIndex;
    }

    public static void OnTouchDownTracked(int touchCount)
    {
        _manuallyTrackedName = string.Empty;
        var name = FindTriggerName(touchJustBegan: true);
        if (name.Length > 0)
        {
            _manuallyTrackedName = CachedDown + name;
        }
    }

    public static void OnTouchUpTracked(int touchCount)
    {
        var name = FindTriggerName(touchJustBegan: false);
        if (name.Length > 0)
        {
            _manuallyTrackedName = CachedUp + name;
        }
    }

    /// <summary>The UI's record of a touch, or none when the id is negative or there is no UI.</summary>
    public static PointerRecord? GetLastPointerEventDataForPointer(int pointerOrTouchId) =>
        pointerOrTouchId < 0 || !World.HasCurrent ? null : World.Current.Ui.GetPointerRecord(pointerOrTouchId);

    /// <summary>
    /// Searches the touches from the latest down for the UI element they were about. With
    /// <paramref name="touchJustBegan"/> the element under the pointer comes first.
    /// </summary>
    private static string FindTriggerName(bool touchJustBegan)
    {
        for (var id = Input.TouchCount - 1; id >= 0; id--)
        {
            if (GetLastPointerEventDataForPointer(id) is not { } record)
            {
                return string.Empty;
            }

            var examined = touchJustBegan
                ? record.CurrentRaycast ?? record.PressRaycast ?? record.PointerPress ?? record.LastPress
                : record.PointerPress ?? record.LastPress;
            if (examined is null)
            {
                continue;
            }

            var found = FindUpwards<Button>(examined) ?? FindUpwards<IPointerClickHandler>(examined)
                ?? FindUpwards<IPointerDownHandler>(examined) ?? FindUpwards<IPointerUpHandler>(examined);
            if (found is not null)
            {
                return found.Parent is { } parent ? parent.Name + "/" + found.Name : found.Name;
            }
        }

        return string.Empty;
    }

    private static SceneNode? FindUpwards<T>(SceneNode node)
        where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var component in n.Components)
            {
                if (component is T && component.IsAlive)
                {
                    return n;
                }
            }
        }

        return null;
    }

    private static void OnFirstLevelTrackingBegin()
    {
        QuorvelSDK.RemoveListener(QuorvelEvent.LevelTracking.BEGIN_TRACKING, OnFirstLevelTrackingBegin);
        GetCurrentLevelIndex();
        GetCurrentLevelTag();
        UpdateLastLevelIndexLocal(GetCurrentLevelIndex());
    }

    private static void OnAdOpportunity() => UpdateLastLevelIndexLocal(GetCurrentLevelIndex());

    /// <summary>
    /// Finds the game's provider functions once. A game without them gets providers that fail, so every
    /// reading answers its "unknown" value, and one error says what is missing.
    /// </summary>
    private static void BindProviders()
    {
        if (_providersBound)
        {
            return;
        }

        _providersBound = true;
        _levelIndexObject = GlobalData.Get(LevelTracking.LEVEL_INDEX);
        _levelTagObject = GlobalData.Get(LevelTracking.LEVEL_TAG);
        var provider = FindGameProviderClass();
        _levelIndexGetter = Provider<Func<int>>(provider, nameof(GetCurrentLevelIndex)) ?? Missing<int>;
        _levelTagGetter = Provider<Func<string>>(provider, nameof(GetCurrentLevelTag)) ?? Missing<string>;
        _additionalAnalyticsGetter = Provider<Func<Dictionary<string, object?>?>>(provider, nameof(GetAdditionalAnalytics))
            ?? Missing<Dictionary<string, object?>?>;
    }

    private static Type? FindGameProviderClass()
    {
        foreach (var assembly in World.Current.Options.StartupAssemblies)
        {
            if (assembly != typeof(InGameAnalyticsProvider).Assembly && assembly.GetType(GameProviderClassName) is { } type)
            {
                return type;
            }
        }

        StrandDash.Engine.Log.Warning($"[QuorvelSDK] - [{nameof(InGameAnalyticsProvider)}] -> The game's code has no class {GameProviderClassName}; game progress is unknown.");
        return null;
    }

    private static TDelegate? Provider<TDelegate>(Type? provider, string name)
        where TDelegate : Delegate
    {
        if (provider is null)
        {
            return null;
        }

        var method = provider.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is not null && Delegate.CreateDelegate(typeof(TDelegate), method, throwOnBindFailure: false) is TDelegate bound)
        {
            return bound;
        }

        QuorvelSDK.LogError(nameof(InGameAnalyticsProvider), $"{GameProviderClassName}.{name} is missing or has another signature.");
        return null;
    }

    private static T Missing<T>() => throw new InvalidOperationException($"The game supplies no provider of {typeof(T).Name}.");

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _levelIndexGetter = null;
        _levelTagGetter = null;
        _additionalAnalyticsGetter = null;
        _levelIndexObject = null;
        _levelTagObject = null;
        _providersBound = false;
        _manuallyTrackedName = NoClicksYet;
        _lastLevelIndex = -1;
        _lastLevelIndexCache = -1;
    }
}
