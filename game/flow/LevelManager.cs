using System.Globalization;
using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Owns the layout of the level being played and the list of characters in it. On each load it picks the
/// design by the level index, lays the arena out for it, places the finish lines, opens the doors, shows the
/// level's environment and resets the light; on start it gathers the characters. During play it answers
/// the characters' questions about the level and keeps them sorted by hair.
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>The light's rotation at the start of every level, Euler degrees.</summary>
    private static readonly Vector3 StartLightRotation = new(50f, -30f, 0f);

    /// <summary>Distance the nearest-target search starts from: farther than anything in an arena.</summary>
    private const float NO_TARGET_DISTANCE = 30000f;

    public static LevelManager? Instance;

    public SceneNode? _lightTransform;
    public MiniGameConfig? _miniGameConfig;
    public Player? _player;
    public LevelPreferences[] _levelPreferencesArr = [];
    public Template<Hair>[] _hairsArr = [];
    public SceneNode[] _environmentsArr = [];
    public WorldLabel? _requiredHairTmp;
    public string[] _lines = [];
    public SceneNode[] _finishTransformsArr = [];
    public SceneNode? _manWithSuit;
    public LevelEndPlatform? _levelEndPlatform;
    public HairDoor[] _hairDoorsArr = [];
    public ArenaLayout? _arenaLayout;
    public Vector3 _manStartPosition;

    public readonly Dictionary<SceneNode, Character> CharactersDictionary = [];

    public Character? WinnerCharacter;

    private readonly LevelEvent _onLevelLoaded;
    private readonly LevelEvent _onLevelStarted;
    private readonly List<Character> _charactersList = [];
    private LevelPreferences _currentLevelPreferences = new();
    private TweenHandle _lightTween;
    private int _hairPieceCount;
    private int _scissorCount;
    private int _stageNumber = 1;
    private bool _levelOutcomeDecided;

    /// <summary>One bit per stage already reported as having no free position this level.</summary>
    private int _emptyStagesReported;

    public LevelManager()
    {
        _onLevelLoaded = OnLevelLoaded;
        _onLevelStarted = OnLevelStarted;
    }

    public LevelPreferences CurrentLevelPreferences => _currentLevelPreferences;

    public Player? Player => _player;

    public LevelEndPlatform? LevelEndPlatform => _levelEndPlatform;

    public int RequiredHair => _currentLevelPreferences.RequiredHair;

    public bool IsLastStage => _stageNumber == _currentLevelPreferences.StageCount;

    public IReadOnlyList<Character> Characters => _charactersList;

    public int HairPieceCount => _hairPieceCount;

    public int ScissorCount => _scissorCount;

    /// <summary>The index of the design being played in <see cref="_levelPreferencesArr"/>.</summary>
    public int CurrentDesignIndex { get; private set; }

    public float Top(int stageNumber) => _currentLevelPreferences.LevelLimitsArr[stageNumber - 1].Top;

    public float Bottom(int stageNumber) => _currentLevelPreferences.LevelLimitsArr[stageNumber - 1].Bottom;

    public float Left(int stageNumber) => _currentLevelPreferences.LevelLimitsArr[stageNumber - 1].Left;

    public float Right(int stageNumber) => _currentLevelPreferences.LevelLimitsArr[stageNumber - 1].Right;

    public float HorizontalClamp(int stageNumber) => _currentLevelPreferences.LevelLimitsArr[stageNumber - 1].ClampedHorizontal;

    public float VerticalClamp(int stageNumber) => _currentLevelPreferences.LevelLimitsArr[stageNumber - 1].ClampedVertical;

    /// <summary>Floor height of a stage; the entry after the last stage is the level-end floor.</summary>
    public float StageHeight(int stageNumber) => _currentLevelPreferences.StageHeightsArr[stageNumber - 1];

    public Vector3 GetLevelBridgePosition(int stageNumber, int characterIndex) =>
        _currentLevelPreferences.StagesArr[stageNumber - 1].BridgePositionsArr[characterIndex];

    public SceneNode Finish(int stageNumber) =>
        _finishTransformsArr[Math.Clamp(stageNumber - 1, 0, _finishTransformsArr.Length - 1)];

    /// <summary>
    /// Claims the level's one outcome: the first of a completion, a rival's win or a fall with no revive left
    /// wins, and every later claim in the same level is refused.
    /// </summary>
    public bool TryDecideLevelOutcome()
    {
        if (_levelOutcomeDecided)
            return false;
        _levelOutcomeDecided = true;
        return true;
    }

    public bool IsLevelOutcomeDecided => _levelOutcomeDecided;

    public Template<Hair> GetHair() => _hairsArr[Rng.Range(0, _hairsArr.Length)];

    /// <summary>A random free spot of a stage's pick-up grid; a stage with none gives its centre at floor height.</summary>
    public Vector3 GetRandomLocation(int stageNumber)
    {
        var free = FreePositions(stageNumber);
        if (free.Count > 0)
            return free[Rng.Range(0, free.Count)];
        // Rivals ask again every time they reach a spot: report a stage once a level, not once a frame.
        var stageBit = 1 << (stageNumber - 1);
        if ((_emptyStagesReported & stageBit) == 0)
        {
            _emptyStagesReported |= stageBit;
            Log.Error($"[LevelManager] Stage {stageNumber.ToString(CultureInfo.InvariantCulture)} has no free position; using its centre.");
        }
        var limit = _currentLevelPreferences.LevelLimitsArr[stageNumber - 1];
        return new Vector3((limit.Left + limit.Right) / 2f, StageHeight(stageNumber), (limit.Bottom + limit.Top) / 2f);
    }

    /// <summary>The nearest character with hair that <paramref name="source"/> may attack, measured from the attacker.</summary>
    public Character? GetClosestCharacterTransform(Character source)
    {
        var best = NO_TARGET_DISTANCE;
        Character? result = null;
        var from = source.Node.Position;
        foreach (var character in _charactersList)
        {
            if (character == source || character.HoldingScissor || character.StageNumber != source.StageNumber
                || character.HairCount == 0 || source.IsPlayer || character.EnteredToBridge)
                continue;
            var distance = Vector3.Distance(from, character.GetHairBone().Position);
            if (distance < best)
            {
                best = distance;
                result = character;
            }
        }
        return result;
    }

    /// <summary>Moves the suited figure along with the player to stage <paramref name="stageIndex"/> (1-based).</summary>
    public void MoveSuitMan(int stageIndex) =>
        _manWithSuit!.Position = _manStartPosition + new Vector3(0f, 0f, _currentLevelPreferences.StageDistance * (stageIndex - 1));

    public void ChangeLightRotation(Vector3 rotation)
    {
        _lightTween.Kill();
        var timing = _miniGameConfig!.Character.LightRotationTweenData;
        _lightTween = Tween.Rotate(_lightTransform!, rotation, timing.Duration).SetEase(timing.Ease);
    }

    public void SetLevelEndPlatform(Vector3 characterPosition)
    {
        var platform = _levelEndPlatform!;
        var offset = _miniGameConfig!.LevelEndPlatform.StartOffset.Y;
        platform.SetPlatform(new Vector3(platform.Node.Position.X, characterPosition.Y - offset, characterPosition.Z));
    }

    public void ActivatePlatform() => _levelEndPlatform!.Activate();

    public void SortCharacters()
    {
        if (_charactersList.Count == 0)
            return;
        _charactersList.Sort(MoreHairFirst);
        LeaderBoard.Instance?.SortCharacters(_charactersList);
    }

    public void RemoveCharacter(Character character)
    {
        CharactersDictionary.Remove(character.Node);
        _charactersList.Remove(character);
    }

    public void IncreaseHairCount() => _hairPieceCount++;

    public void DecreaseHairCount() => _hairPieceCount = Math.Max(_hairPieceCount - 1, 0);

    public void IncreaseScissor() => _scissorCount++;

    public void DecreaseScissor() => _scissorCount = Math.Max(_scissorCount - 1, 0);

    public void SetWinner(Character character) => WinnerCharacter = character;

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref Instance, this);
        RequireSceneData(_lightTransform);
        RequireSceneData(_miniGameConfig);
        RequireSceneData(_player);
        RequireSceneData(_levelPreferencesArr);
        RequireSceneData(_hairsArr);
        RequireSceneData(_environmentsArr);
        RequireSceneData(_requiredHairTmp);
        RequireSceneData(_finishTransformsArr);
        RequireSceneData(_manWithSuit);
        RequireSceneData(_levelEndPlatform);
        RequireSceneData(_arenaLayout);
    }

    protected override void OnEnable()
    {
        Haptics.Init();
        GameManager.OnLevelLoaded += _onLevelLoaded;
        GameManager.OnLevelStarted += _onLevelStarted;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelLoaded -= _onLevelLoaded;
        GameManager.OnLevelStarted -= _onLevelStarted;
    }

    private void OnLevelLoaded()
    {
        _manWithSuit!.Position = _manStartPosition;
        _stageNumber = 1;
        WinnerCharacter = null;
        _levelOutcomeDecided = false;
        _emptyStagesReported = 0;
        CameraManager.Instance?.SwitchCam(CameraManager.START, isInstant: true);
        var level = StorageDataManager.Instance!.CurrentLevel;
        CurrentDesignIndex = Wrap(level - 1, _levelPreferencesArr.Length);
        _currentLevelPreferences = _levelPreferencesArr[CurrentDesignIndex];
        _arenaLayout?.Lay(_currentLevelPreferences);
        _requiredHairTmp!.Text = string.Format(CultureInfo.InvariantCulture, "> {0}", _currentLevelPreferences.RequiredHair);
        // The start camera frames the gate label right under the HUD's level caption, so it waits for the race.
        _requiredHairTmp.Node.SetActive(false);
        _lightTween.Kill();
        _lightTransform!.EulerAngles = StartLightRotation;
        foreach (var finish in _finishTransformsArr)
            finish.SetActive(false);
        for (var i = 1; i <= _currentLevelPreferences.StageCount; i++)
        {
            var finish = _finishTransformsArr[i - 1];
            finish.SetActive(true);
            finish.Position = _currentLevelPreferences.FinishPositionsArr[i - 1];
        }
        foreach (var door in _hairDoorsArr)
            door.Node.SetActive(true);
        foreach (var environment in _environmentsArr)
            environment.SetActive(false);
        if (_environmentsArr.Length > 0)
            _environmentsArr[Wrap(level - 1, _environmentsArr.Length)].SetActive(true);
        PrepareSpawners();
    }

    private void OnLevelStarted()
    {
        SpawnRivals();
        ActivateSpawner(_stageNumber - 1);
        _requiredHairTmp!.Node.SetActive(true);
        CameraManager.Instance?.SwitchCam(CameraManager.PLAY, isInstant: false);
    }

    private void SpawnRivals()
    {
        _charactersList.Clear();
        _charactersList.Add(_player!);
        CharactersDictionary.Clear();
        CharactersDictionary[_player!.Node] = _player;
        _player.SetCharacterIndex(0);
        SpawnPoolRivals();
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;

    /// <summary>A non-negative index into a cycle of <paramref name="count"/> entries.</summary>
    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    /// <summary>
    /// Most hair first; the order among equal counts is whatever the sort leaves. A delegate made once, as sorting
    /// through a comparer object wraps it in a new delegate every time.
    /// </summary>
    private static readonly Comparison<Character> MoreHairFirst = static (x, y) => y.HairCount.CompareTo(x.HairCount);
}
