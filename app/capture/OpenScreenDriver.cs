using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.App.Capture;

/// <summary>
/// Opens one screen of the main scene for a capture, once the boot screen is gone, by making the game's own
/// calls: the level is started through the start screen, then completed, failed, offered a revive, or the
/// camera window opened. No bot plays meanwhile.
/// </summary>
public sealed class OpenScreenDriver : Component
{
    public static readonly string[] Names = ["start", "hud", "complete", "failed", "revive", "camera"];

    private string _screen = "start";
    private LoadingScreenController? _boot;
    private bool _done;

    public static void Install(World world, string screen)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = new SceneNode("Open Screen Driver");
        var driver = node.AddComponent<OpenScreenDriver>();
        driver._screen = screen;
        driver._boot = Find<LoadingScreenController>(world);
    }

    protected override void OnUpdate()
    {
        if (_done || _boot is { IsAlive: true })
            return;
        _done = true;
        if (_screen == "start")
            return;
        var menu = Find<MenuManager>(Node.World)!;
        menu.StartScreen.Close();
        GameManager.Instance!.LevelStarted();
        switch (_screen)
        {
            case "complete":
                GameManager.Instance.LevelCompleted();
                break;
            case "failed":
                WinWithARival();
                GameManager.Instance.LevelFailed();
                break;
            case "revive":
                GameManager.Instance.Revive();
                break;
            case "camera":
                HudManager.Instance!.CameraDebugWindow.OpenCloseToggle();
                break;
        }
    }

    /// <summary>The level is decided for the first rival, as when it crosses the last stage first.</summary>
    private static void WinWithARival()
    {
        var level = LevelManager.Instance!;
        foreach (var character in level.Characters)
        {
            if (character.IsPlayer)
                continue;
            level.TryDecideLevelOutcome();
            level.SetWinner(character);
            return;
        }
    }

    private static T? Find<T>(World world) where T : class
    {
        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }
}
