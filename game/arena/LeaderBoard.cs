using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The HUD panel that ranks the characters by hair, the player always on it: it slides in at level start and out
/// when the player's final fall begins. Plates beyond the number of characters are hidden rather than showing
/// the last character again under a rank nobody holds.
/// </summary>
public sealed class LeaderBoard : Component
{
    public static LeaderBoard? Instance;

    internal MiniGameConfig _miniGameConfig = null!;
    internal NamePlate[] _namePlatesArr = [];
    internal RectTransform _namesParent = null!;

    private TweenHandle _activationTween;
    private Func<float>? _readX;
    private Action<float>? _writeX;
    private Action? _hide;

    public IReadOnlyList<NamePlate> NamePlates => _namePlatesArr;

    public bool IsShown => _namesParent.Node.ActiveSelf;

    public void Activate()
    {
        var open = _miniGameConfig.Hud.LeaderboardOpenTweenData;
        var close = _miniGameConfig.Hud.LeaderboardCloseTweenData;
        _activationTween.Kill();
        _namesParent.AnchoredPosition = new Vector2(close.Value, _namesParent.AnchoredPosition.Y);
        _namesParent.Node.SetActive(true);
        _activationTween = Tween.To(_readX!, _writeX!, open.Value, open.Duration).SetEase(open.Ease);
    }

    public void Deactivate()
    {
        var close = _miniGameConfig.Hud.LeaderboardCloseTweenData;
        _activationTween.Kill();
        _activationTween = Tween.To(_readX!, _writeX!, close.Value, close.Duration).SetEase(close.Ease).OnComplete(_hide);
    }

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref Instance, this);
        _readX = () => _namesParent.AnchoredPosition.X;
        _writeX = x => _namesParent.AnchoredPosition = new Vector2(x, _namesParent.AnchoredPosition.Y);
        _hide = () => _namesParent.Node.SetActive(false);
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;
}
