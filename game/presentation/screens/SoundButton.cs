using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// Toggles the stored sound choice. Each time remote configuration finishes fetching, its "SoundOn" (off
/// unless it says on) replaces the stored choice: sound is the publisher's to steer.
/// </summary>
public sealed class SoundButton : Component
{
    public const string SOUND_ON_KEY = "SoundOn";

    public static bool SOUND_ON;

    internal Button _button = null!;
    internal Image _icon = null!;

    /// <summary>Index 0 shows sound off, index 1 sound on.</summary>
    internal Sprite[] _soundSpritesArr = [];

    private readonly Action _toggle;
    private readonly Action<object> _onFetchingCompleted;

    public SoundButton()
    {
        _toggle = SoundToggle;
        _onFetchingCompleted = OnFetchingCompleted;
    }

    public void SoundToggle()
    {
        var storage = StorageDataManager.Instance!;
        storage.IsSoundOn = storage.IsSoundOn == 1 ? 0 : 1;
        ShowStored();
    }

    protected override void OnCreate()
    {
        RequireSceneData(_button);
        RequireSceneData(_icon);
        RequireSceneData(_soundSpritesArr);
        _button.OnClick.AddListener(_toggle);
        QuorvelSDK.AddListener(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, _onFetchingCompleted);
        ShowStored();
    }

    // The service layer outlives the scene: a button destroyed with it must not stay on the bus.
    protected override void OnDestroy() =>
        QuorvelSDK.RemoveListener(QuorvelEvent.RemoteConfig.FETCHING_COMPLETED, _onFetchingCompleted);

    private void OnFetchingCompleted(object payload)
    {
        if (!IsAlive)
            return;
        SOUND_ON = payload is true && QuorvelSDK.RC_GetBool(SOUND_ON_KEY, false);
        StorageDataManager.Instance!.IsSoundOn = SOUND_ON ? 1 : 0;
        ShowStored();
    }

    private void ShowStored() => _icon.Sprite = _soundSpritesArr[StorageDataManager.Instance!.IsSoundOn];

    [ResetOnWorldStart]
    private static void ResetStatics() => SOUND_ON = false;
}
