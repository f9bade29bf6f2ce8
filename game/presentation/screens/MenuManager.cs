using General.Scripts.Managers;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>Opens the screen that belongs to each level event.</summary>
public sealed class MenuManager : Component
{
    internal MenuScreen _levelStartScreen = null!;
    internal MenuScreen _levelCompleteScreen = null!;
    internal MenuScreen _levelFailedScreen = null!;
    internal MenuScreen _levelFailedReviveScreen = null!;

    private readonly LevelEvent _openStart;
    private readonly LevelEvent _openComplete;
    private readonly LevelEvent _openFailed;
    private readonly LevelEvent _openRevive;

    public MenuScreen StartScreen => _levelStartScreen;

    public MenuScreen CompleteScreen => _levelCompleteScreen;

    public MenuScreen FailedScreen => _levelFailedScreen;

    public MenuScreen ReviveScreen => _levelFailedReviveScreen;

    public MenuManager()
    {
        _openStart = () => _levelStartScreen.Open();
        _openComplete = () => _levelCompleteScreen.Open();
        _openFailed = OpenFailed;
        _openRevive = () => _levelFailedReviveScreen.Open();
    }

    // A rival can win while the revive offer stands: the level is lost, so the offer goes without playing on or
    // resetting, and the failed screen alone closes the level (one reward, one skip).
    private void OpenFailed()
    {
        _levelFailedReviveScreen.Dismiss();
        _levelFailedScreen.Open();
    }

    protected override void OnCreate()
    {
        RequireSceneData(_levelStartScreen);
        RequireSceneData(_levelCompleteScreen);
        RequireSceneData(_levelFailedScreen);
        RequireSceneData(_levelFailedReviveScreen);
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelLoaded += _openStart;
        GameManager.OnLevelCompleted += _openComplete;
        GameManager.OnLevelFailed += _openFailed;
        GameManager.OnRevive += _openRevive;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelLoaded -= _openStart;
        GameManager.OnLevelCompleted -= _openComplete;
        GameManager.OnLevelFailed -= _openFailed;
        GameManager.OnRevive -= _openRevive;
    }
}
