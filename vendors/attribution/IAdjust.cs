namespace StrandDash.Vendors.Attribution;

/// <summary>
/// The attribution SDK as the service layer calls it, under the SDK's published names. Callbacks
/// arrive on a later frame on the main thread, never inside the call.
/// </summary>
public interface IAdjust
{
    void start(AdjustConfig config);

    void trackEvent(AdjustEvent adjustEvent);

    void trackAdRevenue(AdjustAdRevenue adRevenue);

    /// <summary>The attribution, or none until the SDK has one. Polled every frame: answering allocates nothing.</summary>
    AdjustAttribution? getAttribution();

    /// <summary>Answers with the device's advertising id (none when the device has none) on a later frame.</summary>
    void getGoogleAdId(Action<string?> onDeviceIdsRead);

    int getAppTrackingAuthorizationStatus();

    /// <summary>Advances delays on the engine clock; called once per frame by the SDK's component.</summary>
    void Tick();
}
