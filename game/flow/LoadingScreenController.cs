using System.Collections;
using com.quorvel.sdk;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The boot screen over the game while remote configuration is fetched: its bar creeps on its own, and once
/// the fetch has finished it fills, waits a moment, removes itself at the end of that frame and reports the
/// app ready to interact. The level flow runs behind it meanwhile.
/// </summary>
public sealed class LoadingScreenController : Component
{
    /// <summary>Real seconds before the bar starts creeping, so a quick fetch fills it in one go.</summary>
    public const float CREEP_START_DELAY = 3f;

    /// <summary>How far one frame of creeping moves the bar, and where creeping stops.</summary>
    public const float CREEP_STEP = 0.064f;
    public const float CREEP_LIMIT = 0.9f;

    /// <summary>Real seconds of the final fill, and of the pause before the screen goes.</summary>
    public const float FINAL_FILL_DURATION = 0.75f;
    public const float REMOVE_DELAY = 1f;

    internal Image _fillingBar = null!;

    private bool _gameLoaded;
    private bool? _fetchComplete;
    private bool _mainSceneLoaded;
    private bool runOnce = true;
    private double _startTime;

    /// <summary>Seconds of real time after which a fetch that has not finished counts as not complete.</summary>
    public float _fetchWaitDuration = 12f;

    private TweenHandle _loadTween;

    /// <summary>Whether the fetch listener is registered; the bus refuses to remove one it never had.</summary>
    private bool _listening;
    private readonly Action _fetchFinished;
    private readonly Action<float> _setFill;
    private readonly Action _scheduleRemoval;
    private readonly Action _startRemoval;

    public LoadingScreenController()
    {
        _fetchFinished = FetchFinished;
        _setFill = value => _fillingBar.FillAmount = value;
        _scheduleRemoval = () => Tween.DelayedCall(REMOVE_DELAY, _startRemoval!);
        _startRemoval = () =>
        {
            if (IsAlive)
                StartRoutine(RemoveAtEndOfFrame());
        };
    }

    /// <summary>True once the fetch has finished; false once the wait limit passed without it; none before.</summary>
    public bool? FetchComplete => _fetchComplete;

    protected override void OnCreate()
    {
        RequireSceneData(_fillingBar);
        if (QuorvelSDK.IsEventEmitted(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED))
            FetchFinished();
        else
        {
            QuorvelSDK.AddListener(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, _fetchFinished);
            _listening = true;
        }
        StartRoutine(CreepingFill());
        _startTime = Time.UnscaledTime;
    }

    protected override void OnDestroy() => StopListening();

    protected override void OnUpdate()
    {
        if (_fetchComplete.HasValue && _mainSceneLoaded && runOnce)
        {
            runOnce = false;
            FinalFill();
        }
        if (Time.UnscaledTime - _startTime > _fetchWaitDuration && !_fetchComplete.HasValue)
            _fetchComplete = false;
    }

    private void StopListening()
    {
        if (!_listening)
            return;
        _listening = false;
        QuorvelSDK.RemoveListener(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, _fetchFinished);
    }

    private void FetchFinished()
    {
        StopListening();
        _mainSceneLoaded = true;
        _fetchComplete = true;
    }

    private IEnumerator CreepingFill()
    {
        yield return new WaitRealSeconds(CREEP_START_DELAY);
        while (_fillingBar.FillAmount < CREEP_LIMIT && !_gameLoaded)
        {
            _fillingBar.FillAmount += CREEP_STEP;
            Canvas.ForceUpdateCanvases();
            yield return null;
        }
    }

    private void FinalFill()
    {
        _gameLoaded = true;
        _loadTween.Kill();
        _loadTween = Tween.Value(_fillingBar.FillAmount, 1f, FINAL_FILL_DURATION, _setFill).SetRealTime().OnComplete(_scheduleRemoval);
    }

    private IEnumerator RemoveAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        Node.Destroy();
        QuorvelSDK.TrackAppBecameAvailableToInteract();
    }
}
