namespace StrandDash.Engine;

/// <summary>The five start-up phases, in the order the host runs them.</summary>
public enum Phase
{
    SubsystemRegistration,
    AfterAssembliesLoaded,
    BeforeSplashScreen,
    BeforeSceneLoad,
    AfterSceneLoad,
}
