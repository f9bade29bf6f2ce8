using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts.Screens;

/// <summary>
/// Shown when the player wins: the level reached and where it sits in the cycle of indicators. Closing it
/// always loads the next level; a watched reward only closes it sooner.
/// </summary>
public sealed class LevelCompleteScreen : RewardScreen
{
    internal Label _levelTmp = null!;
    internal SceneNode[] _levelIndicatorsArr = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        RequireSceneData(_levelTmp);
        // One indicator at least: the one shown is the level's place among them.
        RequireSceneData(_levelIndicatorsArr);
    }

    public override void Open()
    {
        base.Open();
        var level = StorageDataManager.Instance!.CurrentLevel;
        _levelTmp.Text = HudTexts.Level(level);
        foreach (var indicator in _levelIndicatorsArr)
            indicator.SetActive(false);
        if (_levelIndicatorsArr.Length > 0)
            _levelIndicatorsArr[IndicatorFor(level, _levelIndicatorsArr.Length)].SetActive(true);
    }

    /// <summary>The indicator of <paramref name="level"/> (1-based) among <paramref name="count"/>.</summary>
    public static int IndicatorFor(int level, int count) => (((level - 1) % count) + count) % count;

    public override void CloseFunction() => GameManager.Instance!.ResetGame();
}
