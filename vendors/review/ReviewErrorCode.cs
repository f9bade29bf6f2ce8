namespace StrandDash.Vendors.Review;

/// <summary>Outcome codes of the store's review flow.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    PlayStoreNotFound = 3,
}
