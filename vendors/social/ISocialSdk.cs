namespace StrandDash.Vendors.Social;

/// <summary>The social SDK: present in the build, never started by this program.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
}
