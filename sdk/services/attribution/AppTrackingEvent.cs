namespace com.quorvel.sdk;

/// <summary>The layer's own record of one attribution event, converted into the SDK's event when sent.</summary>
public sealed class AppTrackingEvent
{
    private string? currency;
    private readonly string eventToken;
    private string? callbackId;
    private string? transactionId;
    private double? revenue;
    private List<string>? partnerList;
    private List<string>? callbackList;

    public AppTrackingEvent(string eventToken) => this.eventToken = eventToken;

    public string? Currency => currency;

    public string EventToken => eventToken;

    public string? CallbackId => callbackId;

    public string? TransactionId => transactionId;

    public double? Revenue => revenue;

    /// <summary>Partner parameters as a flat list: key, value, key, value …</summary>
    public List<string>? PartnerList => partnerList;

    /// <summary>Callback parameters as a flat list: key, value, key, value …</summary>
    public List<string>? CallbackList => callbackList;

    public void setRevenue(double amount, string currency)
    {
        revenue = amount;
        this.currency = currency;
    }

    public void addCallbackParameter(string key, string value)
    {
        callbackList ??= [];
        callbackList.Add(key);
        callbackList.Add(value);
    }

    public void addPartnerParameter(string key, string value)
    {
        partnerList ??= [];
        partnerList.Add(key);
        partnerList.Add(value);
    }

    public void addCallbackParameters(Dictionary<string, string> callbackParameters)
    {
        foreach (var (key, value) in callbackParameters)
        {
            addCallbackParameter(key, value);
        }
    }

    public void setTransactionId(string transactionId) => this.transactionId = transactionId;

    public void setCallbackId(string callbackId) => this.callbackId = callbackId;
}
