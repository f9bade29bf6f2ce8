using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>
/// What the game remembers between runs (the highest level reached, whether sound is on) and the level
/// being played. Values live in the engine's settings store; the level being played is persisted only
/// through the high score, which only ever grows.
/// </summary>
public sealed class StorageDataManager : Component
{
    public const string HIGH_SCORE_LEVEL_KEY = "HighScoreLevel";
    public const string IS_SOUND_ON_KEY = "IsSoundOn";

    public static StorageDataManager? Instance;

    /// <summary>The level a fresh install starts at.</summary>
    public int DefaultStartLevel = 1;

    private int _currentLevel;

    public int CurrentLevel
    {
        get => _currentLevel;
        set
        {
            if (value != _currentLevel)
                _currentLevel = value;
            if (HighScoreLevel < value)
                HighScoreLevel = _currentLevel;
        }
    }

    /// <summary>
    /// The stored level, or <see cref="DefaultStartLevel"/> when there is none. Levels are 1-based, so a stored
    /// value below 1 (an edited settings file) reads as the default too.
    /// </summary>
    public int HighScoreLevel
    {
        get
        {
            var settings = SettingsStore.Current;
            var stored = settings.GetInt(HIGH_SCORE_LEVEL_KEY, DefaultStartLevel);
            return stored < 1 ? DefaultStartLevel : stored;
        }
        set => SettingsStore.Current.SetInt(HIGH_SCORE_LEVEL_KEY, value);
    }

    /// <summary>1 when sound is on, 0 when off. Anything else stored there (an edited file) reads as on.</summary>
    public int IsSoundOn
    {
        get
        {
            var stored = SettingsStore.Current.GetInt(IS_SOUND_ON_KEY, 1);
            return stored is 0 or 1 ? stored : 1;
        }
        set => SettingsStore.Current.SetInt(IS_SOUND_ON_KEY, value);
    }

    /// <summary>A developer reset: deletes every key of the settings store.</summary>
    public void ClearPlayerPrefs() => SettingsStore.Current.DeleteAll();

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate() => SceneSingleton.Claim(ref Instance, this);
}
