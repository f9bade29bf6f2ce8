using General.Scripts.Managers;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// The start button acts on the press itself: the finger that presses it starts the level and is already
/// steering. Only the first press and the first release count until the button is enabled again.
/// </summary>
public sealed class LevelStartCustomButton : Button
{
    private MenuScreen? _startScreen;
    private bool _isClickedDown;
    private bool _isClickedUp;

    public void SetStartScreen(MenuScreen startScreen) => _startScreen = startScreen;

    protected override void OnEnable()
    {
        _isClickedDown = false;
        _isClickedUp = false;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (_isClickedDown || !IsInteractable())
            return;
        _isClickedDown = true;
        InputManager.Instance?.InputDown();
        GameManager.Instance?.LevelStarted();
        _startScreen?.Close();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_isClickedUp)
            return;
        _isClickedUp = true;
        InputManager.Instance?.InputUp();
    }
}
