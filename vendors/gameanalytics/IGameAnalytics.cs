namespace StrandDash.Vendors.GameAnalytics;

/// <summary>The analytics SDK's calls the service layer makes, under their published names.</summary>
public interface IGameAnalytics
{
    void Initialize();

    void SetEnabledEventSubmission(bool flag);

    void NewDesignEvent(string eventName);

    void NewDesignEvent(string eventName, IDictionary<string, object> customFields, bool mergeFields = false);
}
