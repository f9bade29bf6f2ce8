using com.quorvel.sdk;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// A screen whose second button offers a rewarded ad under the name "skip". The result listener is added once,
/// at creation, and stays while the screen exists, hidden or shown; a result for another name, or not rewarded,
/// changes nothing.
/// </summary>
public abstract class RewardScreen : MenuScreen
{
    public const string SKIP = "skip";

    internal Button? _skipLevelButton;
    protected bool _isSkipped;

    private readonly Action _showRewardedAd;
    private readonly Action<object> _onRewardedResulted;

    protected RewardScreen()
    {
        _showRewardedAd = ShowRewardedAd;
        _onRewardedResulted = OnRewardedResulted;
    }

    /// <summary>The button that shows the rewarded ad.</summary>
    public Button? RewardButton => _skipLevelButton;

    protected override void OnCreate()
    {
        base.OnCreate();
        _skipLevelButton?.OnClick.AddListener(_showRewardedAd);
        QuorvelSDK.AddListener(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, _onRewardedResulted);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _isSkipped = false;
    }

    // The service layer outlives the scene: a screen destroyed with it must not stay on the bus.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        QuorvelSDK.RemoveListener(QuorvelEvent.Advertisement.RewardHandling.ON_REWARDED_RESULTED, _onRewardedResulted);
    }

    private static void ShowRewardedAd() => QuorvelSDK.ShowRewardedAd(SKIP);

    private void OnRewardedResulted(object payload)
    {
        // A screen left over from an unloaded world keeps its listener but has nothing to close.
        if (!IsAlive || payload is not ValueTuple<string, bool> result || !result.Item2 || result.Item1 != SKIP)
            return;
        _isSkipped = true;
        Close();
    }
}
