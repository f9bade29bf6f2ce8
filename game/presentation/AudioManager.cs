using StrandDash.Engine;
using StrandDash.Engine.Audio;

namespace General.Scripts.Managers;

/// <summary>
/// Plays the game's sound effects, one source per effect, at most one sound every <see cref="_playInterval"/>
/// seconds of real time whatever its index, and only while sound is switched on. The interval is kept as
/// the time of the last sound rather than as a timer to be reset, so a game reset that kills every tween
/// can never leave sound stuck off.
/// </summary>
public sealed class AudioManager : Component
{
    public const int COLLECT = 0;
    public const int CUT = 1;
    public const int BRIDGE_STEP = 2;
    public const int LEVEL_COMPLETE = 3;

    public static AudioManager? Instance;

    internal AudioSource[] _audioSourcesArr = [];

    /// <summary>Sounds requested sooner than this after the last one that played are dropped, so a burst of pick-ups is one sound.</summary>
    internal float _playInterval = 0.1f;

    private StorageDataManager? _storageDataManager;
    private double _lastPlayTime = double.NegativeInfinity;
    private AudioSource? _dummyAudioSource;

    private bool _isPlaying => Time.UnscaledTime - _lastPlayTime < _playInterval;

    /// <summary>Plays source <paramref name="index"/> at <paramref name="pitch"/> (1 plays it as recorded).</summary>
    public void PlayAudio(int index, float pitch)
    {
        var storage = _storageDataManager ?? StorageDataManager.Instance;
        if ((storage is not null && storage.IsSoundOn == 0) || _isPlaying)
            return;
        _dummyAudioSource = _audioSourcesArr[index];
        _dummyAudioSource.Pitch = pitch;
        _dummyAudioSource.Play();
        _lastPlayTime = Time.UnscaledTime;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        RequireSceneData(_audioSourcesArr);
        SceneSingleton.Claim(ref Instance, this);
    }

    protected override void OnStart() => _storageDataManager = StorageDataManager.Instance;
}
