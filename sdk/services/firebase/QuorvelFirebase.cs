using com.quorvel.sdk.Internal;
using StrandDash.Engine;
using StrandDash.Vendors.Firebase;
using static com.quorvel.sdk.QuorvelEvent;
using static com.quorvel.sdk.QuorvelSDK;
using FirebaseLogLevel = StrandDash.Vendors.Firebase.LogLevel;

namespace com.quorvel.sdk;

/// <summary>
/// Starts Firebase, sends it analytics events and user properties (queuing what arrives before it is
/// ready), and fetches and activates remote configuration with a time-out. This file holds the start-up;
/// analytics and remote configuration have a file each.
/// </summary>
public static partial class QuorvelFirebase
{
    /// <summary>How much Firebase writes to the log, in the layer's own terms, for the developer tools.</summary>
    public enum LogLevel
    {
        Verbose = 0,
        Debug = 1,
        Info = 2,
        Warning = 3,
        Error = 4,
        Assert = 5,
    }

    private static IFirebase? _firebase;

    private static IFirebase Service => _firebase ??= FirebaseStandIn.ForCurrentWorld();

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    public static void BindFireStoreEarly() =>
        FunctionBinder.Bind(SDKQuery.RemoteDocument.GET_DOCUMENT, (Action<object?, object?, object?>)GetFirestoreDocument);

    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void InitializeApp()
    {
        Service.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(OnDependenciesChecked);
    }

    public static void SetLogLevel(LogLevel level) => Service.SetLogLevel(level switch
    {
        LogLevel.Verbose => FirebaseLogLevel.Verbose,
        LogLevel.Debug => FirebaseLogLevel.Debug,
        LogLevel.Info => FirebaseLogLevel.Info,
        LogLevel.Warning => FirebaseLogLevel.Warning,
        LogLevel.Error => FirebaseLogLevel.Error,
        LogLevel.Assert => FirebaseLogLevel.Assert,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, "Not a Firebase log level."),
    });

    public static void InitializeAuth()
    {
    }

    /// <summary>Remote documents are never answered in this program.</summary>
    private static void GetFirestoreDocument(object? path, object? callback, object? forceServerFetching)
    {
    }

    /// <summary>
    /// Without its dependencies Firebase does nothing more, except that remote configuration still reports
    /// that fetching has finished, unsuccessfully, so that nothing waiting on that milestone waits for ever.
    /// </summary>
    private static void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            LogError($"Could not resolve all Firebase dependencies: {status}");
            SendSDKEvent(ThirdParties.Firebase.INITIALIZATION_ERROR);
            SendSDKEvent(ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, false);
            return;
        }

        SendSDKEvent(ThirdParties.Firebase.INITIALIZED);
        InitializeAuth();
        InitializeAnalytics();
        InitializeRemoteConfig();
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        _firebase = null;
        _propertyUpdateQueue = new Queue<(string, object?)>();
        _eventQueue = new Queue<object>();
        _rcFetchTimeOutTimer = new Timer();
        _activeConfig = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        LastParameters.Clear();
        _logging = false;
    }
}
