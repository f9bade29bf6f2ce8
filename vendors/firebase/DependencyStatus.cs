namespace StrandDash.Vendors.Firebase;

/// <summary>The answer of the dependency check: only <see cref="Available"/> lets the SDK start.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
