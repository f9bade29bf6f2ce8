using _ProjectSpecific.Scripts.Screens;
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace StrandDash.App.Autoplay;

/// <summary>
/// The bot's way through the screens, as a finger goes: it presses the start button, and on the closing screens
/// the main button or, when the plan takes ads, the reward button once an ad is ready (or after a wait), then
/// the main button if the screen is still up a while after the ad. It also keeps the level's log of the screens
/// shown and how each one closed.
/// </summary>
public sealed class ScreenPass
{
    public const string START = "start";
    public const string COMPLETE = "complete";
    public const string FAILED = "failed";
    public const string REVIVE = "revive";

    /// <summary>Real seconds the bot waits for an ad to be ready before it presses the reward button anyway.</summary>
    private const double AD_READY_WAIT = 2;

    /// <summary>Real seconds after the ad closed (or the press, when none opened) before the main button is pressed.</summary>
    private const double AFTER_AD_WAIT = 3;

    /// <summary>Real seconds a screen shows before the bot presses its main button, so its fade has ended.</summary>
    private const double READ_WAIT = 0.5;

    /// <summary>Real seconds a press of the start button may go unanswered (something on top took it) before the finger tries again.</summary>
    private const double START_RETRY = 0.5;

    private readonly MenuManager _menu;
    private readonly (MenuScreen Screen, string Name)[] _screens;
    private readonly Finger _finger;
    private readonly List<string> _log = [];
    private readonly Action<object> _onRewardedResulted;
    private MenuScreen? _open;
    private string _openName = string.Empty;
    private double _openedAt;
    private bool _mainPressed;
    private bool _rewardPressed;
    private bool _rewarded;
    private double _afterAdFrom;
    private bool _tapPending;
    private double _startPressedAt;

    public ScreenPass(MenuManager menu, Finger finger)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _menu = menu;
        _finger = finger;
        _screens = [(menu.StartScreen, START), (menu.CompleteScreen, COMPLETE), (menu.FailedScreen, FAILED), (menu.ReviveScreen, REVIVE)];
        _onRewardedResulted = OnRewardedResulted;
        QuorvelSDK.AddListener(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, _onRewardedResulted);
    }

    /// <summary>The screens of this level so far, each "name:how".</summary>
    public IReadOnlyList<string> Log => _log;

    /// <summary>True while a screen the bot deals with is up (the start screen counts until it is pressed).</summary>
    public bool IsScreenUp => _open is not null;

    /// <summary>True while the start screen, pressed, fades out: its button still lies under the finger.</summary>
    public bool StartScreenFading => _menu.StartScreen is { IsOpened: false, Node.ActiveSelf: true };

    /// <summary>
    /// True while a closing screen (complete, failed, revive) fades out: it still covers the arena and takes a
    /// press, so a finger put down then would never reach the joystick.
    /// </summary>
    public bool ClosingScreenFading
    {
        get
        {
            for (var i = 1; i < _screens.Length; i++)
            {
                if (_screens[i].Screen is { IsOpened: false, Node.ActiveSelf: true })
                    return true;
            }
            return false;
        }
    }

    public void ClearLog() => _log.Clear();

    /// <summary>Follows which screen is open, and notes a screen that has just started closing and how.</summary>
    public void Watch()
    {
        if (_open is { IsOpened: false } closed)
        {
            _log.Add(_openName + ":" + How(closed));
            _open = null;
        }
        if (_open is not null)
            return;
        foreach (var (screen, name) in _screens)
        {
            if (!screen.IsOpened)
                continue;
            _open = screen;
            _openName = name;
            _openedAt = Time.RealtimeSinceStartup;
            _mainPressed = _rewardPressed = _rewarded = false;
            return;
        }
    }

    /// <summary>One frame of the bot at the open screen; false when no screen needs it.</summary>
    public bool Act(PlanEntry plan, bool adShowing)
    {
        if (_open is null)
            return false;
        if (_tapPending)
        {
            // A tap is a press this frame and a release the next, over the same button.
            _finger.Lift();
            _tapPending = false;
            return true;
        }
        var now = Time.RealtimeSinceStartup;
        if (adShowing)
        {
            // Nothing is pressed while an ad has the screen; the finger waits off it.
            _finger.Lift();
            _afterAdFrom = now;
            return true;
        }
        if (_open == _menu.StartScreen)
        {
            var start = _open.MainButton!;
            // Until the screen has been laid out its button has no place on the screen to press.
            if (!start.RectTransform.IsLaidOut)
                return true;
            if (_finger.IsDown && now - _startPressedAt >= START_RETRY)
            {
                _finger.Lift();
                return true;
            }
            if (!_finger.IsDown)
            {
                Press(start);
                _startPressedAt = now;
            }
            _mainPressed = true;
            // The finger stays down: once the press has started the level, it steers.
            return true;
        }
        if (_finger.IsDown)
        {
            _finger.Lift();
            return true;
        }
        var reward = ((RewardScreen)_open).RewardButton;
        if (plan.TakesAds && reward is not null && !_rewardPressed)
        {
            // Before mediation has started, the readiness query only answers with an error: wait out the time.
            var mediationStarted = QuorvelSDK.IsEventEmitted(QuorvelEvent.Advertisement.ON_SDK_INITIALIZED_EVENT);
            if ((mediationStarted && QuorvelSDK.IsRewardedAdReady()) || now - _openedAt >= AD_READY_WAIT)
            {
                Tap(reward);
                _rewardPressed = true;
                _afterAdFrom = now;
            }
            return true;
        }
        var wait = _rewardPressed ? AFTER_AD_WAIT : READ_WAIT;
        var from = _rewardPressed ? _afterAdFrom : _openedAt;
        if (!_mainPressed && now - from >= wait)
        {
            Tap(_open.MainButton!);
            _mainPressed = true;
        }
        return true;
    }

    private string How(MenuScreen screen)
    {
        if (screen == _menu.StartScreen)
            return "press";
        if (_rewarded)
            return "reward";
        return _mainPressed ? "button" : "timeout";
    }

    private void OnRewardedResulted(object payload)
    {
        if (_open is not null && _open != _menu.StartScreen && payload is ValueTuple<string, bool> { Item1: RewardScreen.SKIP, Item2: true })
            _rewarded = true;
    }

    private void Tap(Button button)
    {
        Press(button);
        _tapPending = true;
    }

    private void Press(Button button) => _finger.Press(button.RectTransform.ScreenRect.Center);
}
