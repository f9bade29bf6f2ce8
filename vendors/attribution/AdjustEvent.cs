/*
 * Collects the details of one event before it is passed to IAdjust.trackEvent. The token is fixed
 * at construction; optional values stay null, and the parameter lists empty, until set.
 */
namespace StrandDash.Vendors.Attribution;

/// <summary>One tracked event: a token, an optional revenue, callback and partner parameters, optional ids.</summary>
public sealed class AdjustEvent(string eventToken)
{
    /// <summary>
    /// A list rather than a dictionary, so a repeated key is kept and the order of the calls
    /// survives into the record.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _callbackParameters = [];
    private readonly List<KeyValuePair<string, string>> _partnerParameters = [];

    public string EventToken { get; } = eventToken;

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? TransactionId { get; private set; }

    public string? CallbackId { get; private set; }

    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => _callbackParameters;

    public IReadOnlyList<KeyValuePair<string, string>> PartnerParameters => _partnerParameters;

    /// <summary>
    /// Amount and currency are replaced together; a second call overwrites the first instead of
    /// adding to it.
    /// </summary>
    public void setRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    public void addCallbackParameter(string key, string value) => _callbackParameters.Add(new(key, value));

    public void addPartnerParameter(string key, string value) => _partnerParameters.Add(new(key, value));

    public void setTransactionId(string transactionId) => TransactionId = transactionId;

    public void setCallbackId(string callbackId) => CallbackId = callbackId;
}
