using System.Collections;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Numbers the level-end tower and remembers the deepest block reached. Once the level is complete and the
/// finisher has landed, every block closes and the deepest one keeps flashing until the next level loads.
/// <para>The tower stays open until the landing, not only until completion: completion comes at three
/// quarters of the jump-fall-sink time, while a long fall is still passing blocks, and closing then would mark
/// a block above the one landed on.</para>
/// </summary>
public sealed class LevelEndBlockManager : Component
{
    /// <summary>Game seconds between the tower closing and the deepest block starting to flash.</summary>
    private const float ACTIVATE_COLOR_DELAY = 0.05f;

    public static LevelEndBlockManager? Instance;

    internal MiniGameConfig _miniGameConfig = null!;
    internal int _increaseNumber = 10;
    internal LevelEndBlock[] _levelEndBlocksArr = [];

    private int _lastIndex;
    private bool _isCompleted;
    private bool _isLanded;
    private bool _isFlashing;
    private LevelEvent? _onLevelLoaded;
    private LevelEvent? _onLevelCompleted;
    private Action? _onPlayerFinished;

    /// <summary>The deepest block touched this level.</summary>
    public int LastIndex => _lastIndex;

    public IReadOnlyList<LevelEndBlock> Blocks => _levelEndBlocksArr;

    public void SetLastIndex(int index)
    {
        if (index > _lastIndex)
            _lastIndex = index;
    }

    public void SetBlockNumbers()
    {
        for (var i = 0; i < _levelEndBlocksArr.Length; i++)
        {
            _levelEndBlocksArr[i].SetIndex(i);
            _levelEndBlocksArr[i].SetNumber(_increaseNumber * (i + 1));
        }
    }

    /// <summary>The finisher came to rest on the platform below the tower.</summary>
    public void Landed()
    {
        _isLanded = true;
        FlashDeepestOnceSettled();
    }

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref Instance, this);
        _onLevelLoaded = OnLevelLoaded;
        _onLevelCompleted = OnLevelCompleted;
        _onPlayerFinished = ShowTower;
    }

    protected override void OnEnable()
    {
        SetBlockNumbers();
        GameManager.OnLevelLoaded += _onLevelLoaded;
        GameManager.OnLevelCompleted += _onLevelCompleted;
        Player.PlayerFinished += _onPlayerFinished;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelLoaded -= _onLevelLoaded;
        GameManager.OnLevelCompleted -= _onLevelCompleted;
        Player.PlayerFinished -= _onPlayerFinished;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    private void OnLevelLoaded()
    {
        _lastIndex = 0;
        _isCompleted = false;
        _isLanded = false;
        _isFlashing = false;
        foreach (var block in _levelEndBlocksArr)
        {
            block.ResetForLevel();
            block.Show(false);
        }
    }

    /// <summary>The player is on its last run: the tower it is about to fall down comes into view.</summary>
    private void ShowTower()
    {
        foreach (var block in _levelEndBlocksArr)
            block.Show(true);
    }

    private void OnLevelCompleted()
    {
        _isCompleted = true;
        FlashDeepestOnceSettled();
    }

    private void FlashDeepestOnceSettled()
    {
        if (!_isCompleted || !_isLanded || _isFlashing)
            return;
        _isFlashing = true;
        foreach (var block in _levelEndBlocksArr)
            block.Close();
        StartRoutine(DelayedActivateColor());
    }

    private IEnumerator DelayedActivateColor()
    {
        yield return new WaitGameSeconds(ACTIVATE_COLOR_DELAY);
        // The first block is left as it is: it is where the flash sits when nobody touched the tower.
        for (var i = _levelEndBlocksArr.Length - 1; i >= 1; i--)
            _levelEndBlocksArr[i].ResetColor();
        if (_lastIndex < _levelEndBlocksArr.Length)
            _levelEndBlocksArr[_lastIndex].SetColorLoop(_miniGameConfig.LevelEndBlock.ChangedColor);
    }
}
