/*
 * Ties the HUD's widgets to the level events. Loading a level writes and shows the caption and
 * clears away what the last level left up, starting one brings in the leaderboard, and completing
 * or failing one hides the caption. The constructor builds the handlers, OnCreate checks the scene
 * references and publishes Instance, and OnEnable and OnDisable add and remove the handlers.
 * Praise and closing the power-up bar follow no event here: they wait for a call to the public
 * methods.
 */
using _ProjectSpecific.Scripts.Screens;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The in-game overlay: the level caption, the leaderboard, the praise pop-up, two progress bars and the
/// settings button that opens the camera tuning window. It follows the level events while enabled.
/// </summary>
public sealed class HudManager : Component
{
    public static HudManager? Instance;

    internal MiniGameConfig _miniGameConfig = null!;
    internal Feedback _feedback = null!;
    internal ProgressBar _levelBar = null!;
    internal Label _levelTmp = null!;
    internal ProgressBar _powerUpBar = null!;
    internal Canvas _mainCanvas = null!;
    internal LeaderBoard _leaderBoard = null!;
    internal Button _settingsButton = null!;
    internal MenuWindow _cameraDebugMenuWindow = null!;

    /// <summary>
    /// Kept in fields so that OnDisable removes the very delegates OnEnable added; a lambda written
    /// anew at the removal would not match and would stay subscribed.
    /// </summary>
    private readonly LevelEvent _onLevelLoaded;
    private readonly LevelEvent _hideCaption;
    private readonly LevelEvent _onLevelStarted;
    private readonly Action _toggleCameraWindow;

    public HudManager()
    {
        _onLevelLoaded = LevelLoaded;
        // Reads the label when the event fires, so it can be built before the scene has filled the
        // field.
        _hideCaption = () => _levelTmp.Node.SetActive(false);
        _onLevelStarted = ActivateLeaderboard;
        _toggleCameraWindow = () => _cameraDebugMenuWindow.OpenCloseToggle();
    }

    public ProgressBar LevelBar => _levelBar;

    public Canvas MainCanvas => _mainCanvas;

    public Feedback Feedback => _feedback;

    public MenuWindow CameraDebugWindow => _cameraDebugMenuWindow;

    public void Init() => _powerUpBar.Close();

    /// <summary>
    /// The word appears after the feedback's own delay, and another call during that wait restarts
    /// it.
    /// </summary>
    public void ActivateFeedback() => _feedback.DelayedActivate();

    public void ActivateLeaderboard() => _leaderBoard.Activate();

    public void DeactivateLeaderboard() => _leaderBoard.Deactivate();

    protected override void OnCreate()
    {
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_feedback);
        RequireSceneData(_levelBar);
        RequireSceneData(_levelTmp);
        RequireSceneData(_powerUpBar);
        RequireSceneData(_mainCanvas);
        RequireSceneData(_leaderBoard);
        RequireSceneData(_settingsButton);
        RequireSceneData(_cameraDebugMenuWindow);
        Instance = this;
        // Added once here rather than in OnEnable, so re-enabling the HUD does not make one click
        // toggle the window twice.
        _settingsButton.OnClick.AddListener(_toggleCameraWindow);
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelCompleted += _hideCaption;
        GameManager.OnLevelLoaded += _onLevelLoaded;
        GameManager.OnLevelStarted += _onLevelStarted;
        GameManager.OnLevelFailed += _hideCaption;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelCompleted -= _hideCaption;
        GameManager.OnLevelLoaded -= _onLevelLoaded;
        GameManager.OnLevelStarted -= _onLevelStarted;
        GameManager.OnLevelFailed -= _hideCaption;
    }

    private void LevelLoaded()
    {
        _levelTmp.Text = HudTexts.Level(StorageDataManager.Instance!.CurrentLevel);
        _levelTmp.Node.SetActive(true);
        // Feedback.Activate returns at once while its node is active, so hiding a leftover word
        // also lets the next one show.
        _feedback.Deactivate();
        _leaderBoard.Hide();
        _cameraDebugMenuWindow.Hide();
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;
}
