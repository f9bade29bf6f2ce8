using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace General.Scripts.Managers;

/// <summary>
/// Owner of the game's coarse state and hub of the level life cycle. Levels are never loaded as scenes: a
/// level is loaded by raising <see cref="OnLevelLoaded"/>, and every subscriber puts its own objects back
/// into their starting state. The operations are called by the player, the rivals and the screens;
/// nothing here decides a game rule, and nothing guards against a call in an unexpected state.
/// <para>Each event starts with a handler that does nothing. Adding and removing a handler swaps the
/// event's handler list for a new one with a compare-and-swap, and a raise calls the list it read, so a
/// handler added while an event is being raised is first called at the next raise.</para>
/// </summary>
public sealed class GameManager : Component
{
    public const string LEVEL_COMPLETE = "LevelComplete";
    public const string STAGE_COMPLETE = "StageComplete";

    /// <summary>Room the tweening library keeps for the busiest moment of a level: every hair bone, pick-up and step moving at once.</summary>
    private const int TWEEN_CAPACITY = 3125;
    private const int SEQUENCE_CAPACITY = 1950;

    /// <summary>Real seconds between a completed level and the interstitial check, so the complete screen shows first.</summary>
    private const float INTERSTITIAL_DELAY = 0.5f;

    public static GameManager? Instance;

    public GameState GameState;

    /// <summary>Raised by <see cref="ResetGame"/> before the next level is loaded.</summary>
    public static event GameEvent? OnGameReset = Nothing;

    /// <summary>A level is to be set up from its starting state.</summary>
    public static event LevelEvent? OnLevelLoaded = Nothing;

    public static event LevelEvent? OnLevelStarted = Nothing;

    /// <summary>The player has lost the level.</summary>
    public static event LevelEvent? OnLevelFailed = Nothing;

    /// <summary>The player fell and may still be revived.</summary>
    public static event LevelEvent? OnRevive = Nothing;

    /// <summary>The player accepted the revive; play goes on.</summary>
    public static event LevelEvent? OnLevelContinue = Nothing;

    public static event LevelEvent? OnLevelCompleted = Nothing;

    public void LevelLoaded() => OnLevelLoaded?.Invoke();

    public void LevelStarted()
    {
        GameState = GameState.Playing;
        OnLevelStarted?.Invoke();
    }

    public void LevelFailed()
    {
        OnLevelFailed?.Invoke();
        QuorvelSDK.SendAnalyticEvent(LEVEL_COMPLETE, new Dictionary<string, object?> { ["IsSuccess"] = 0 }, null);
    }

    public void Revive() => OnRevive?.Invoke();

    public void LevelContinue() => OnLevelContinue?.Invoke();

    public void LevelCompleted()
    {
        GameState = GameState.Finished;
        InputManager.Instance?.InputUp();
        // Subscribers run first, so the player's own per-level statistics reach the analytics before these.
        OnLevelCompleted?.Invoke();
        var storage = StorageDataManager.Instance!;
        var level = storage.CurrentLevel;
        QuorvelSDK.SendAnalyticEvent(LEVEL_COMPLETE, new Dictionary<string, object?> { ["LevelIndex"] = level }, null);
        QuorvelSDK.SendAnalyticEvent(STAGE_COMPLETE, new Dictionary<string, object?> { ["LevelIndex"] = level }, null);
        QuorvelSDK.SendAnalyticEvent(LEVEL_COMPLETE, new Dictionary<string, object?> { ["IsSuccess"] = 1 }, null);
        storage.CurrentLevel = level + 1;
        Tween.DelayedCall(INTERSTITIAL_DELAY, ShowInterstitialAfterCompletion);
    }

    public void ResetGame()
    {
        Tween.KillAll();
        GameState = GameState.Idle;
        Time.TimeScale = 1f;
        OnGameReset?.Invoke();
        LevelLoaded();
    }

    [ResetOnWorldStart]
    private static void ResetStatics()
    {
        Instance = null;
        OnGameReset = Nothing;
        OnLevelLoaded = Nothing;
        OnLevelStarted = Nothing;
        OnLevelFailed = Nothing;
        OnRevive = Nothing;
        OnLevelContinue = Nothing;
        OnLevelCompleted = Nothing;
    }

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref Instance, this);
        var storage = StorageDataManager.Instance!;
        storage.CurrentLevel = storage.HighScoreLevel;
        Tween.SetCapacity(TWEEN_CAPACITY, SEQUENCE_CAPACITY);
    }

    protected override void OnStart() => LevelLoaded();

    private static void ShowInterstitialAfterCompletion()
    {
        if (QuorvelSDK.IsInterstitialAdReady() && !QuorvelSDK.IsInterstitialInGap())
            QuorvelSDK.ShowInterstitialAd();
    }

    private static void Nothing()
    {
    }
}
