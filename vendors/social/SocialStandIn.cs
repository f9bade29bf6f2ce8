namespace StrandDash.Vendors.Social;

/// <summary>The desktop social SDK: it is there, and it does nothing.</summary>
public sealed class SocialStandIn : ISocialSdk
{
    public bool IsInitialized => false;
}
