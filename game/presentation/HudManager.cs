using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts;

/// <summary>The in-game HUD: its canvas, and the praise feedback and leaderboard that the player shows and hides.</summary>
public sealed class HudManager : Component
{
    public static HudManager? Instance;

    public Canvas? _mainCanvas;

    public Canvas? MainCanvas => _mainCanvas;

    /// <summary>Times the praise feedback was asked for, since the HUD has none to show yet.</summary>
    public int FeedbackRequests { get; private set; }

    public void ActivateFeedback() => FeedbackRequests++;

    public void DeactivateLeaderboard()
    {
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate() => Instance = this;
}
