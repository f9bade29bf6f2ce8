namespace StrandDash.Vendors.Mediation;

/// <summary>Entry to the mediation SDK: <c>IronSource.Agent.loadInterstitial()</c> and the like.</summary>
public static class IronSource
{
    /// <summary>The running world's mediation SDK: a scripted one from the host's services, else the desktop one.</summary>
    public static IMediationAgent Agent => StandIns.Mediation;
}
