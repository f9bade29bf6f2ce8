/*
 * Runs the booted main scene from stored level 7 and checks how the menu screens, HUD, player name
 * and settings react to play. Tests act through button clicks, GameManager calls and SDK events,
 * then advance the host's clock so that closings and countdowns can finish. Level events and ad
 * requests are written as words to one journal, whose content and order show what a screen led to.
 * The handlers are attached after the boot, so nothing from the boot is recorded, and Dispose
 * detaches them because the events are static.
 */
using _ProjectSpecific.Scripts;
using _ProjectSpecific.Scripts.Screens;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace StrandDash.Game.Tests.Presentation;

/// <summary>
/// The screens of the main scene after the boot screen: which screen each level event opens, and what their
/// closing does with a reward earned, refused, for another name, or late.
/// </summary>
public sealed class ScreenFlowTests : IDisposable
{
    private readonly GameScene _scene;
    private readonly List<string> _journal = [];
    private readonly LevelEvent _reset;
    private readonly LevelEvent _continued;
    private readonly LevelEvent _started;

    public ScreenFlowTests()
    {
        _reset = () => _journal.Add("reset");
        _continued = () => _journal.Add("continue");
        _started = () => _journal.Add("started");
        _scene = new GameScene(stored => stored.SetInt(StorageDataManager.HIGH_SCORE_LEVEL_KEY, 7));
        // Asking for a rewarded ad only writes its name to the journal. No result follows by
        // itself; a test sends one through Reward when it wants one.
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.Mediation.SHOW_REWARDED_AD, (Action<object?>)(name => _journal.Add($"ad {name}")));
        _scene.FinishBoot();
        GameManager.OnGameReset += Reset;
        GameManager.OnLevelContinue += _continued;
        GameManager.OnLevelStarted += _started;
    }

    /// <summary>
    /// Conversions of this method to a delegate compare equal, so the removal in Dispose finds the
    /// handler that the constructor added.
    /// </summary>
    private void Reset() => _reset();

    public void Dispose()
    {
        GameManager.OnGameReset -= Reset;
        GameManager.OnLevelContinue -= _continued;
        GameManager.OnLevelStarted -= _started;
        _scene.Dispose();
    }

    private MenuManager Menu => _scene.Host.World.Find("Managers/MenuManager")!.GetComponent<MenuManager>()!;

    private void Run(double seconds) => _scene.Host.RunFor(seconds);

    /// <summary>
    /// The result travels as one (name, rewarded) tuple, the payload form the screens listen for;
    /// the name tells a listener whether the reward is its own.
    /// </summary>
    private static void Reward(string name, bool rewarded) =>
        QuorvelSDK.SendSDKEvent(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, (name, rewarded));

    /// <summary>
    /// Closing the start screen is what starts the level; the extra 0.4 s lets the screen go away.
    /// It also leaves "started" in the journal.
    /// </summary>
    private void StartLevel()
    {
        Menu.StartScreen.Close();
        Run(0.4);
    }

    /// <summary>
    /// Six seconds is past the five-second offer. The paused case looks at nine, since the pause
    /// stops the countdown.
    /// </summary>
    public static TheoryData<string, string, double> ReviveCases => new()
    {
        // what happens on the revive screen, what its closing does, seconds after opening to look
        { "nothing", "reset", 6 },
        { "reward", "continue", 1 },
        { "reward for another name", "reset", 6 },
        { "reward not earned", "reset", 6 },
        { "no thanks", "reset", 1 },
        { "reward while fading out", "continue", 6 },
        { "paused 3 s by an ad, then nothing", "reset", 9 },
    };

    [Theory]
    [MemberData(nameof(ReviveCases))]
    public void TheReviveScreenPlaysOnOnlyForAnEarnedSkipReward(string what, string outcome, double look)
    {
        StartLevel();
        _scene.Game.Revive();
        var revive = (LevelFailedRevive)Menu.ReviveScreen;
        Run(0.5);
        // Drops the "started" entry, so that the first entry can be checked as the ad request.
        _journal.Clear();
        switch (what)
        {
            case "reward":
                revive.RewardButton!.OnClick.Invoke();
                Reward("skip", true);
                break;
            case "reward for another name":
                Reward("coins", true);
                break;
            case "reward not earned":
                Reward("skip", false);
                break;
            case "no thanks":
                revive.MainButton!.OnClick.Invoke();
                break;
            case "reward while fading out":
                // This makes 5.1 s since opening: the offer has run out and the screen counts as
                // closed, yet it is still fading, and a reward arriving now still plays on.
                Run(4.6);
                Assert.False(revive.IsOpened);
                Reward("skip", true);
                break;
            case "paused 3 s by an ad, then nothing":
                Time.TimeScale = 0f;
                Run(3);
                Assert.True(revive.IsOpened);
                // The rest of the countdown needs game time to run again.
                Time.TimeScale = 1f;
                break;
        }

        // Time already run inside a case comes on top: the fading case is looked at after 10.6 s,
        // not 6.
        Run(look - 0.5);

        Assert.Contains(outcome, _journal);
        // The two outcomes exclude each other, and neither moves the stored level.
        Assert.DoesNotContain(outcome == "reset" ? "continue" : "reset", _journal);
        Assert.False(revive.Node.ActiveSelf);
        Assert.Equal(7, _scene.Storage.CurrentLevel);
        if (what == "reward")
            Assert.Equal("ad skip", _journal[0]);
    }

    /// <summary>
    /// The count is the time left rounded down: after 1.5 s there are 3.5 s left, shown as 3, with
    /// the heart 0.7 full.
    /// </summary>
    [Theory]
    [InlineData(0.1, "4")]
    [InlineData(1.5, "3")]
    [InlineData(3.5, "1")]
    [InlineData(4.5, "0")]
    public void TheReviveHeartEmptiesOverFiveSecondsUnderItsWholeSecondsLeft(double after, string count)
    {
        StartLevel();
        _scene.Game.Revive();
        var revive = (LevelFailedRevive)Menu.ReviveScreen;

        Run(after);

        Assert.Equal(count, revive._heartCountText.Text);
        Assert.Equal(1.0 - (after / 5.0), revive._heartImage.FillAmount, 0.01);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 7)]
    public void TheFailedScreenSkipsExactlyOneLevelAfterAnEarnedReward(bool rewarded, int levelAfter)
    {
        StartLevel();
        _scene.Game.LevelFailed();
        Run(0.5);
        var failed = Menu.FailedScreen;
        // With no winner set, the winner label holds a single space.
        Assert.Equal(" ", failed.Node.Find("Panel/Winner/Text")!.GetComponent<StrandDash.Engine.Ui.Label>()!.Text);

        ((RewardScreen)failed).RewardButton!.OnClick.Invoke();
        Reward("skip", rewarded);
        Run(0.5);
        // A refused reward leaves the screen open at the same level, and its main button is then
        // the way on.
        if (!rewarded)
        {
            Assert.True(failed.IsOpened);
            failed.MainButton!.OnClick.Invoke();
            Run(0.5);
        }

        Assert.Equal(levelAfter, _scene.Storage.CurrentLevel);
        // Counts only the "reset" entries; the journal also holds "started" and the ad request.
        Assert.Single(_journal, "reset");
        Assert.True(Menu.StartScreen.IsOpened);
    }

    // A rival may reach the tower while the player's revive offer stands (or while it fades out): the level is
    // lost, so the failed screen alone decides what comes next and one reward skips exactly one level.
    [Theory]
    [InlineData(1.0, true, 8)]
    [InlineData(1.0, false, 7)]
    [InlineData(5.1, true, 8)]
    [InlineData(5.1, false, 7)]
    public void ARivalWinningDuringTheReviveOfferLeavesOnlyTheFailedScreen(double offerFor, bool rewarded, int levelAfter)
    {
        StartLevel();
        _scene.Game.Revive();
        var revive = Menu.ReviveScreen;
        var failed = (RewardScreen)Menu.FailedScreen;
        // After 1.0 s the offer is still open; after 5.1 s it has run out and is fading.
        Run(offerFor);
        _journal.Clear();

        _scene.Game.LevelFailed();
        Run(0.5);
        Assert.False(revive.Node.ActiveSelf);
        Assert.True(failed.IsOpened);
        // The revive screen is put away without a reset or a continue of its own, leaving that
        // choice to the failed screen.
        Assert.Empty(_journal);

        if (rewarded)
            Reward("skip", true);
        else
            failed.MainButton!.OnClick.Invoke();
        // Longer than the whole five-second offer, so a countdown still alive would add a second
        // "reset".
        Run(6);

        Assert.Equal(["reset"], _journal);
        Assert.Equal(levelAfter, _scene.Storage.CurrentLevel);
        Assert.False(failed.Node.ActiveSelf);
        Assert.False(revive.Node.ActiveSelf);
        Assert.True(Menu.StartScreen.IsOpened);
    }

    [Fact]
    public void TheCompleteScreenShowsTheLevelsPlaceInTheCycleAndItsCloseAlwaysResets()
    {
        StartLevel();
        _scene.Game.LevelCompleted();
        Run(0.5);
        var complete = (LevelCompleteScreen)Menu.CompleteScreen;

        var shown = Array.FindAll(complete._levelIndicatorsArr, i => i.ActiveSelf);
        // The screen opens before the level count moves on, so it names the level just won.
        Assert.Equal([complete._levelIndicatorsArr[1]], shown);
        Assert.Equal("Level 7", complete._levelTmp.Text);
        // In a row of three, levels 1 to 3 and 4 to 6 fill two rounds, so level 7 is back at index
        // 0.
        Assert.Equal(0, LevelCompleteScreen.IndicatorFor(7, 3));

        // The reward closes the screen but skips nothing further: the win alone moves the level
        // from 7 to 8.
        Reward("skip", true);
        Run(0.5);
        Assert.Single(_journal, "reset");
        Assert.Equal(8, _scene.Storage.CurrentLevel);
    }

    [Fact]
    public void TheStartButtonStartsTheLevelOnItsPressOnceAndTheFingerSteers()
    {
        var host = _scene.Host;
        host.Input.Press(new System.Numerics.Vector2(270, 200));
        host.Step();
        // The press that starts the level is also seen by the InputManager as held, so the same
        // finger can steer without being lifted.
        Assert.True(Tidekit.InputManager.Instance!.IsInputDown);
        host.Input.Release();
        host.Step();
        host.Input.Press(new System.Numerics.Vector2(270, 200));
        host.Step();
        Run(0.5);

        Assert.Single(_journal, "started");
        Assert.False(Menu.StartScreen.Node.ActiveSelf);
        Assert.Equal(GameState.Playing, _scene.Game.GameState);
    }

    [Fact]
    public void TheStartButtonTakesOnlyItsFirstPressAndFirstReleaseUntilItIsEnabledAgain()
    {
        // The pointer methods are called directly, so no hit test or fade of the screen can
        // swallow the second press.
        var button = Menu.StartScreen.Node.GetComponentInChildren<LevelStartCustomButton>()!;
        var pointer = new StrandDash.Engine.Ui.PointerEventData();
        Action<System.Numerics.Vector2> down = _ => _journal.Add("down");
        Action up = () => _journal.Add("up");
        Tidekit.InputManager.OnInputDown += down;
        Tidekit.InputManager.OnInputUp += up;
        void PressTwice()
        {
            for (var i = 0; i < 2; i++)
            {
                button.OnPointerDown(pointer);
                button.OnPointerUp(pointer);
            }
        }

        PressTwice();
        var once = _journal.ToArray();
        // Switching the component off and on arms it again for one more press and release.
        button.Enabled = false;
        button.Enabled = true;
        PressTwice();
        // Static events are released before the checks, so a failed check cannot leave these
        // handlers attached.
        Tidekit.InputManager.OnInputDown -= down;
        Tidekit.InputManager.OnInputUp -= up;

        Assert.Equal(["down", "started", "up"], once);
        Assert.Equal([.. once, .. once], _journal);
    }

    [Theory]
    [InlineData(false, "Level 7")]
    [InlineData(true, "Level 8")]
    public void TheLevelCaptionHidesWhenALevelEndsAndTheNextLoadShowsItWithTheHudPutAway(bool completed, string caption)
    {
        StartLevel();
        var hud = HudManager.Instance!;
        hud._settingsButton.OnClick.Invoke();
        hud.Feedback.Activate();
        Run(0.1);
        // Confirms that all three are showing, since the checks after the reset would otherwise
        // pass without anything being hidden.
        Assert.True(hud.CameraDebugWindow.Node.ActiveSelf && hud.Feedback.Node.ActiveSelf && hud._leaderBoard.IsShown);

        if (completed)
            _scene.Game.LevelCompleted();
        else
            _scene.Game.LevelFailed();
        Assert.False(hud._levelTmp.Node.ActiveSelf);

        // Everything below is read without stepping the clock, so the reset has to load the level
        // and tidy the HUD within this call.
        _scene.Game.ResetGame();

        Assert.True(hud._levelTmp.Node.ActiveSelf);
        Assert.Equal(caption, hud._levelTmp.Text);
        Assert.False(hud.Feedback.Node.ActiveSelf);
        Assert.False(hud.CameraDebugWindow.Node.ActiveSelf);
        Assert.False(hud._leaderBoard.IsShown);
    }

    [Fact]
    public void TheCameraWindowOpensFromTheGearAndItsSlidersChangeTheRunOnly()
    {
        var hud = HudManager.Instance!;
        var window = hud.CameraDebugWindow;
        hud._settingsButton.OnClick.Invoke();
        Run(0.5);
        Assert.True(window.Node.ActiveSelf);

        var follow = window.Node.Find("Follow Y")!.GetComponent<General.Scripts.Tools.CameraDebugSlider>()!;
        // Remembered to show that the default label keeps its text while the slider's own value
        // label follows the move.
        var label = follow._defaultValueTmp.Text;
        follow._slider.Value = 20f;

        Assert.Equal(20f, CameraManager.Instance!._vcam1Follow.FollowOffset.Y);
        Assert.Equal("20.00", follow._sliderValueTmp.Text);
        Assert.Equal(label, follow._defaultValueTmp.Text);

        hud._settingsButton.OnClick.Invoke();
        Run(0.5);
        Assert.False(window.Node.ActiveSelf);
    }

    [Fact]
    public void AWindowLeftOpenIsPutAwayByTheNextLevelAndTheGearOpensItAgainAtOnce()
    {
        var hud = HudManager.Instance!;
        hud._settingsButton.OnClick.Invoke();
        Run(0.5);

        _scene.Game.ResetGame();
        // Hidden within the reset itself. The window must also count as closed, or the next click
        // on the gear would close it instead of opening it.
        Assert.False(hud.CameraDebugWindow.Node.ActiveSelf);
        hud._settingsButton.OnClick.Invoke();
        Run(0.5);

        Assert.True(hud.CameraDebugWindow.Node.ActiveSelf);
    }

    /// <summary>
    /// The collectable count is a whole number: 42.7 is stored as 42, while the slider's label
    /// still shows 42.70.
    /// </summary>
    [Theory]
    [InlineData("Speed", 2.5f, 2.5f)]
    [InlineData("Collectables", 42.7f, 42f)]
    [InlineData("Spawn rate", 1.25f, 1.25f)]
    public void EachTuningSliderWritesItsOwnValueOfTheRun(string row, float moved, float written)
    {
        var hud = HudManager.Instance!;
        hud._settingsButton.OnClick.Invoke();
        Run(0.5);
        var slider = hud.CameraDebugWindow.Node.Find(row)!.GetComponent<General.Scripts.Tools.VariableDebugSlider>()!;
        var design = LevelManager.Instance!.CurrentLevelPreferences;
        var speed = slider._miniGameConfig.Character;
        // Reads the live value that the row's slider is meant to change, once for the default
        // label and again after the move.
        float Read() => row switch
        {
            "Speed" => speed.Speed,
            "Collectables" => design.HairPieceMaxCount,
            _ => design.HairpieceSpawnDuration,
        };
        Assert.Equal("(" + General.Scripts.Tools.DebugSlider.Format(Read()) + ")", slider._defaultValueTmp.Text);

        slider._slider.Value = moved;

        Assert.Equal(written, Read());
        Assert.Equal(General.Scripts.Tools.DebugSlider.Format(moved), slider._sliderValueTmp.Text);
    }

    /// <summary>
    /// A null expectation stands for the placeholder's suggestion, used when only blanks are typed.
    /// Markup is kept as typed.
    /// </summary>
    [Theory]
    [InlineData("  Ada  ", "Ada")]
    [InlineData("   ", null)]
    [InlineData("<size=300>", "<size=300>")]
    public void ThePlayerPlaysUnderTheTypedNameTrimmedOrTheSuggestedOne(string typed, string? expected)
    {
        var start = (LevelStartScreen)Menu.StartScreen;
        var suggested = start._placeHolderTmp.Text;
        start._playerNameInputField.Text = typed;

        start.Close();
        Run(0.5);

        Assert.Equal(expected ?? suggested, LevelManager.Instance!.Player!.CharacterName);
        Assert.Single(_journal, "started");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoRivalPlaysUnderThePlayersName(bool typedInOtherCase)
    {
        StartLevel();
        var level = LevelManager.Instance!;
        var taken = level.Characters[1].CharacterName;
        // The upper-case variant checks that a clash is found regardless of case.
        var typed = typedInOtherCase ? taken.ToUpperInvariant() : taken;

        level.Player!.SetName(typed);

        Assert.Equal(typed, level.Player.CharacterName);
        foreach (var character in level.Characters)
        {
            if (character == level.Player)
                continue;
            // The character who had the name must have received another one from the level's name
            // list.
            Assert.NotEqual(taken, character.CharacterName, StringComparer.OrdinalIgnoreCase);
            Assert.Contains(character.CharacterName, level._lines);
        }
    }

    [Fact]
    public void AWinnersNameShowsAsTypedOnTheFailedScreen()
    {
        StartLevel();
        var level = LevelManager.Instance!;
        level.Player!.SetName("<b>x</b>");
        level.SetWinner(level.Player);
        _scene.Game.LevelFailed();
        Run(0.5);

        var label = Menu.FailedScreen.Node.Find("Panel/Winner/Text")!.GetComponent<StrandDash.Engine.Ui.Label>()!;
        // The name is escaped before it goes into the label, so its tags appear as text and do not
        // format the line.
        Assert.Equal(StrandDash.Engine.Ui.RichText.Escape("<b>x</b>") + " WINS", label.Text);
    }

    [Fact]
    public void WhileTheNameFieldHasTheKeyboardTheGamesKeysDoNothing()
    {
        var start = (LevelStartScreen)Menu.StartScreen;
        start._playerNameInputField.Select();
        _scene.Host.Step();
        var pressedSeen = false;

        // A real key press brings both a key state and a character: the field must take the
        // character while the game sees no key going down.
        _scene.Host.Input.SetKey(StrandDash.Engine.Key.A, true);
        _scene.Host.Input.Type("a");
        _scene.Host.Step();
        pressedSeen |= StrandDash.Engine.Input.GetKeyDown(StrandDash.Engine.Key.A);

        Assert.False(pressedSeen);
        Assert.Equal("a", start._playerNameInputField.Text);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void TheRemoteSoundSettingReplacesTheStoredChoiceWhenTheFetchCompletes(bool fetched, bool remoteOn, int stored)
    {
        QuorvelSDK.FunctionBinder.Bind(QuorvelSDK.SDKQuery.RemoteConfig.GET_BOOL, (Func<object?, object?, object?>)((_, _) => remoteOn));
        // Starts from the opposite value, so a pass needs a real write. A fetch that did not
        // succeed therefore switches the sound off, even with the remote value on.
        _scene.Storage.IsSoundOn = 1 - stored;

        QuorvelSDK.SendSDKEvent(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, fetched);

        Assert.Equal(stored, _scene.Storage.IsSoundOn);
    }

    [Fact]
    public void TheSoundButtonFlipsTheStoredChoiceAndShowsIt()
    {
        var button = Menu.StartScreen.Node.GetComponentInChildren<SoundButton>(includeInactive: true)!;
        _scene.Storage.IsSoundOn = 1;
        // The stored value doubles as the index into this array: 0 is the off sprite and 1 the on
        // sprite.
        Assert.Equal([StrandDash.Engine.Ui.Sprites.SoundOff, StrandDash.Engine.Ui.Sprites.SoundOn], button._soundSpritesArr);

        button._button.OnClick.Invoke();
        Assert.Equal((0, button._soundSpritesArr[0]), (_scene.Storage.IsSoundOn, button._icon.Sprite));
        button._button.OnClick.Invoke();
        Assert.Equal((1, button._soundSpritesArr[1]), (_scene.Storage.IsSoundOn, button._icon.Sprite));
    }
}
