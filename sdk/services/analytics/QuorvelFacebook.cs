using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>The social SDK ships with the game but this program never starts it.</summary>
public static class QuorvelFacebook
{
    [StartupPhase(Phase.BeforeSceneLoad)]
    public static void InitializeApp()
    {
    }
}
