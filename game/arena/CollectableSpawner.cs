using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Deals the pick-ups of one stage. A grid of hair-piece cells covers the stage floor; the stage is kept stocked
/// with pieces in the colours of the characters now in it, each colour capped at an equal share of the grid for
/// the player and every rival; repeating real-time timers scatter scissors, rainbows and spikes. A collected or
/// returned pick-up frees its cell and quota through <see cref="Collectable.Collected"/>; a bridge step laid in
/// the stage comes back as one new piece.
/// <para>The level manager resets the spawners and builds the grids of the design's stages when a level loads,
/// after it has laid out the floors the grid's rays look for, so a quick first press never finds an empty grid.</para>
/// </summary>
public sealed partial class CollectableSpawner : Component
{
    /// <summary>Height the ground rays of the grid start from, above every stage floor.</summary>
    public const float GRID_RAY_START = 15f;

    /// <summary>Height the random drop points' rays start from.</summary>
    private const float DROP_RAY_START = 100f;

    private const float RAY_LENGTH = 300f;

    /// <summary>Random drop points tried before the nearest free grid cell is taken instead.</summary>
    private const int MAX_DROP_DRAWS = 32;

    /// <summary>
    /// The colour choice's starting minimum, above any count a colour can reach. A fixed 300 is not: a player alone
    /// on a full stage is dealt all 304 cells, and once it held 300 the choice fell to colour 0, worn by nobody there.
    /// </summary>
    private const int MIN_START = int.MaxValue;

    /// <summary>Cells a full stage holds (19 x 16), so the lists never grow during play.</summary>
    private const int CELL_CAPACITY = 320;

    internal MiniGameConfig _miniGameConfig = null!;
    internal int _stageNumber = 1;
    internal int _groundLayerMask;

    public readonly List<Vector3> CollectablePositionList = new(CELL_CAPACITY);

    private readonly List<Vector2> _freeNextLocationsList = new(CELL_CAPACITY);
    private readonly List<int> _randomizeKeys = new(CELL_CAPACITY);
    private readonly List<int> _spawnableHairIndexList = new(MiniGameConfig.HAIR_COLOR_COUNT);
    private readonly List<SceneNode> _scissorList = [];
    private readonly List<SceneNode> _rainbowList = [];
    private readonly List<SceneNode> _spikeList = [];
    private readonly List<SceneNode> _hairPieceList = new(CELL_CAPACITY);
    private readonly List<HairPiece> _hairPieceClassList = new(CELL_CAPACITY);
    private readonly List<HairPiece> _expelled = new(CELL_CAPACITY);
    private readonly int[] _hairColorCountsArr = new int[MiniGameConfig.HAIR_COLOR_COUNT];

    private int _maxSingleColorCount;
    private LevelPreferences _levelPreferences = new();
    private int _hairPieceCount;
    private int _scissorCount;
    private int _rainbowCount;
    private int _spikeCount;
    private Vector2 _nextLocation;
    private int _maxX;
    private int _maxZ;
    private int _maxHairCount;
    private bool _isActivated;
    private TweenHandle _scissorSpawnTween;
    private TweenHandle _rainbowSpawnTween;
    private TweenHandle _spikeSpawnTween;
    private int _min;
    private int _minIndex;

    // The spacing the grid was laid with: its cells name positions by it until the next level lays it anew, so a
    // tuning reloaded mid-level cannot move new pieces off the cells the floor was tested at.
    private float _gridOffset;
    private float _gridPitch;

    private LevelEvent? _onLevelCompleted;
    private Action<SceneNode>? _decreaseHairPiece;
    private Action<SceneNode>? _decreaseScissor;
    private Action<SceneNode>? _decreaseRainbow;
    private Action<SceneNode>? _decreaseSpike;
    private Action<Character>? _nextStage;
    private Action<int, Vector3>? _respawnHairPiece;
    private Action? _spawnScissor;
    private Action? _spawnRainbow;
    private Action? _spawnSpike;

    /// <summary>Raised with the builder's stage number and a position each time a character lays a bridge step.</summary>
    public static event Action<int, Vector3>? BridgeConstruct;

    public int StageNumber => _stageNumber;

    public bool IsActivated => _isActivated;

    /// <summary>The stage's hair capacity: grid cells over floor.</summary>
    public int MaxHairCount => _maxHairCount;

    public int MaxSingleColorCount => _maxSingleColorCount;

    public int HairPieceCount => _hairPieceCount;

    /// <summary>The live hair pieces this spawner placed.</summary>
    public IReadOnlyList<HairPiece> HairPieces => _hairPieceClassList;

    /// <summary>The live scissors this spawner placed.</summary>
    public IReadOnlyList<SceneNode> Scissors => _scissorList;

    public IReadOnlyList<SceneNode> Rainbows => _rainbowList;

    public IReadOnlyList<SceneNode> Spikes => _spikeList;

    /// <summary>The colours that may be dealt here, in order of arrival.</summary>
    public IReadOnlyList<int> SpawnableColors => _spawnableHairIndexList;

    /// <summary>Free grid cells (column, row), the next one taken first.</summary>
    public IReadOnlyList<Vector2> FreeCells => _freeNextLocationsList;

    public int ColorCount(int colorIndex) => _hairColorCountsArr[colorIndex];

    internal static void RaiseBridgeConstruct(int stageNumber, Vector3 position) => BridgeConstruct?.Invoke(stageNumber, position);

    /// <summary>Back to the level's start: not activated, no free cells, no colours counted.</summary>
    public void ResetForLevel()
    {
        _isActivated = false;
        _nextLocation = Vector2.Zero;
        _freeNextLocationsList.Clear();
        Array.Clear(_hairColorCountsArr);
    }

    public void SetLevelPreferences(LevelPreferences levelPreferences) => _levelPreferences = levelPreferences;

    /// <summary>Lays the grid over the stage floor for <paramref name="levelPreferences"/> and shuffles its free cells.</summary>
    public void SetMaxIndexes(LevelPreferences levelPreferences)
    {
        ArgumentNullException.ThrowIfNull(levelPreferences);
        var limit = levelPreferences.LevelLimitsArr[_stageNumber - 1];
        var offset = _gridOffset = _miniGameConfig.Collectable.SpawnOffset;
        var pitch = _gridPitch = _miniGameConfig.Collectable.SpawnNextDistance;
        _maxX = CountCells(limit.Left, limit.Right, offset, pitch);
        _maxZ = CountCells(limit.Bottom, limit.Top, offset, pitch);
        _freeNextLocationsList.Clear();
        CollectablePositionList.Clear();
        for (var c = 0; c < _maxX; c++)
        {
            for (var r = 0; r < _maxZ; r++)
            {
                var cell = CellPosition(limit, c, r);
                if (Physics.Raycast(new Vector3(cell.X, GRID_RAY_START, cell.Z), -Vector3.UnitY, RAY_LENGTH, _groundLayerMask))
                {
                    _freeNextLocationsList.Add(new Vector2(c, r));
                    CollectablePositionList.Add(cell);
                }
            }
        }
        _freeNextLocationsList.Randomize(_randomizeKeys);
        _maxHairCount = _freeNextLocationsList.Count;
    }

    /// <summary>The stage's first activation of the level: colours of those present, timers started, stage stocked.</summary>
    public void Activate(LevelPreferences levelPreferences)
    {
        if (_isActivated)
            return;
        _spawnableHairIndexList.Clear();
        CollectColorsOfStage();
        _isActivated = true;
        _levelPreferences = levelPreferences;
        _hairPieceCount = 0;
        StartSpawnTimers();
        for (var i = 0; i < _maxHairCount; i++)
            GetHairFromPool();
    }

    /// <summary>A character entered this stage: its colour is admitted and the stage topped up.</summary>
    public void SpawnNewStageHair()
    {
        CollectColorsOfStage();
        for (var i = 0; i < _maxHairCount; i++)
            GetHairFromPool();
    }

    public void RespawnHairPiece(int stageNumber, Vector3 position)
    {
        if (stageNumber == _stageNumber)
            GetHairFromPool();
    }

    /// <summary>The position of a grid cell (column, row) of <paramref name="limit"/>, at y 0, on the grid as it was laid.</summary>
    public Vector3 CellPosition(LevelPreferences.Limit limit, int column, int row) =>
        new(limit.Left + _gridOffset + (_gridPitch * column), 0f, limit.Bottom + _gridOffset + (_gridPitch * row));

    protected override void OnCreate()
    {
        _onLevelCompleted = OnLevelCompleted;
        _decreaseHairPiece = DecreaseHairPiece;
        _decreaseScissor = DecreaseScissor;
        _decreaseRainbow = DecreaseRainbow;
        _decreaseSpike = DecreaseSpike;
        _nextStage = NextStage;
        _respawnHairPiece = RespawnHairPiece;
        _spawnScissor = SpawnScissor;
        _spawnRainbow = SpawnRainbow;
        _spawnSpike = SpawnSpike;
    }

    protected override void OnEnable()
    {
        GameManager.OnLevelCompleted += _onLevelCompleted;
        Collectable.Collected += _decreaseHairPiece;
        Collectable.Collected += _decreaseScissor;
        Collectable.Collected += _decreaseRainbow;
        Collectable.Collected += _decreaseSpike;
        Character.NextStage += _nextStage;
        Character.JumpCompleted += _nextStage;
        BridgeConstruct += _respawnHairPiece;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelCompleted -= _onLevelCompleted;
        Collectable.Collected -= _decreaseHairPiece;
        Collectable.Collected -= _decreaseScissor;
        Collectable.Collected -= _decreaseRainbow;
        Collectable.Collected -= _decreaseSpike;
        Character.NextStage -= _nextStage;
        Character.JumpCompleted -= _nextStage;
        BridgeConstruct -= _respawnHairPiece;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => BridgeConstruct = null;

    private void OnLevelCompleted()
    {
        _scissorSpawnTween.Kill();
        _rainbowSpawnTween.Kill();
        _spikeSpawnTween.Kill();
    }

    private void CollectColorsOfStage()
    {
        var characters = LevelManager.Instance?.CharactersDictionary;
        if (characters is null)
            return;
        foreach (var character in characters.Values)
        {
            if (character.StageNumber == _stageNumber && !_spawnableHairIndexList.Contains(character.HairColorIndex))
                _spawnableHairIndexList.Add(character.HairColorIndex);
        }
    }

    private void NextStage(Character character)
    {
        var color = character.HairColorIndex;
        if (character.StageNumber == _stageNumber)
        {
            if (!_spawnableHairIndexList.Contains(color))
                _spawnableHairIndexList.Add(color);
            return;
        }
        if (!_spawnableHairIndexList.Remove(color))
            return;
        // Returning a piece fires Collected, whose handler edits the lists being walked: work on a copy.
        _expelled.Clear();
        foreach (var piece in _hairPieceClassList)
        {
            if (piece.ColorIndex == color)
                _expelled.Add(piece);
        }
        // Returned as a pick-up returns, so a piece still hopping to its cell stops rather than hop on parked.
        foreach (var piece in _expelled)
            piece.ReturnObject();
        _expelled.Clear();
        _hairColorCountsArr[color] = 0;
    }

    private void DecreaseHairPiece(SceneNode node)
    {
        var i = _hairPieceList.IndexOf(node);
        if (i < 0)
            return;
        var piece = _hairPieceClassList[i];
        _hairColorCountsArr[piece.ColorIndex]--;
        if (!_freeNextLocationsList.Contains(piece.LocationIndex))
            _freeNextLocationsList.Add(piece.LocationIndex);
        _hairPieceClassList.RemoveAt(i);
        _hairPieceList.RemoveAt(i);
        _hairPieceCount--;
    }

    private void DecreaseScissor(SceneNode node)
    {
        if (_scissorList.Remove(node))
            _scissorCount--;
    }

    private void DecreaseRainbow(SceneNode node)
    {
        if (_rainbowList.Remove(node))
            _rainbowCount--;
    }

    private void DecreaseSpike(SceneNode node)
    {
        if (_spikeList.Remove(node))
            _spikeCount--;
    }

    private static int CountCells(float from, float to, float offset, float pitch)
    {
        // The test reads the position of the previous pass, so the last cell lies on or just past the inner margin.
        var count = 0;
        var at = from + offset;
        while (at < to - offset)
        {
            at = from + (pitch * count) + offset;
            count++;
        }
        return count;
    }
}
