using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The ramp from one stage to the next, built from step slots that characters fill with their own hair.
/// Whoever owns the last step may cross. The last stage's bridge pays its finisher a trail of hair.
/// </summary>
public sealed class Bridge : Component
{
    /// <summary>The forward limit of a character with hair on a bridge: none that it can reach.</summary>
    private const float NO_FORWARD_LIMIT = 1000f;

    public int _stageNumber = 1;

    /// <summary>[0] the entry gate, [1] the exit gate.</summary>
    public SceneNode[] _bridgeGatesArr = [];

    /// <summary>How far past the stage's top limit a character without hair may walk onto the bridge.</summary>
    public float _enterOffset = 3.15f;

    /// <summary>The step slots from the entry (0) to the exit.</summary>
    public List<BridgeStep> _bridgeStepsList = [];

    public BridgeController? _bridgeController;

    private readonly LevelEvent _onLevelLoaded;
    private int _movableBridgeStepCount;
    private Character? _character;
    private bool _isOpen;
    private Vector3 _enterPosition;
    private Vector3 _exitPosition;
    private float _distanceToExit;

    public Bridge() => _onLevelLoaded = OnLevelLoaded;

    public int StageNumber => _stageNumber;

    public bool IsOpen => _isOpen;

    public Vector3 EnterPosition => _enterPosition;

    public Vector3 ExitPosition => _exitPosition;

    public float DistanceToExit => _distanceToExit;

    public SceneNode LastStep => _bridgeStepsList[^1].Node;

    /// <summary>Leading steps already in the current user's colour, counted when it opened the bridge.</summary>
    public int MovableBridgeStepCount => _movableBridgeStepCount;

    public Character? Character => _character;

    public void Open(Character character)
    {
        _character = character;
        _bridgeController!.Activate(character);
        _movableBridgeStepCount = 0;
        foreach (var step in _bridgeStepsList)
        {
            if (!step.IsActive || step.ColorIndex != character.HairColorIndex)
                break;
            _movableBridgeStepCount++;
        }
        character.ClampedDirections.Top = character.HairCount >= 1
            ? NO_FORWARD_LIMIT
            : LevelManager.Instance!.Top(character.StageNumber) + _enterOffset;
    }

    public void Close() => _bridgeController!.Deactivate();

    public bool IsLastStepSameColor(Character character)
    {
        var last = _bridgeStepsList[^1];
        return last.IsActive && last.ColorIndex == character.HairColorIndex;
    }

    /// <summary>Lays the finisher's reward: a trail of pieces in its colour past the last step.</summary>
    public void Win(Character? character)
    {
        var tuning = MiniGameConfig.Instance!.Bridge;
        var heights = LevelManager.Instance!.CurrentLevelPreferences.StageHeightsArr;
        var lastStepZ = LastStep.Position.Z;
        var x = Node.Position.X;
        for (var i = 0; i < tuning.RewardHairCount; i++)
        {
            var position = new Vector3(x, 0f, lastStepZ + tuning.HairOffset + (tuning.HairBetweenDistance * i));
            var piece = PoolManager.Instance!.DequeueHairPiece(Node, position);
            piece.Drop(heights[^1]);
            if (character is not null)
                piece.SetColor(character.HairColorIndex);
        }
    }

    public void SetCharacter(Character character) => _character = character;

    protected override void OnCreate()
    {
        RequireSceneData(_bridgeGatesArr);
        RequireSceneData(_bridgeStepsList);
        RequireSceneData(_bridgeController);
    }

    protected override void OnEnable()
    {
        _enterPosition = _bridgeGatesArr[0].Position;
        _exitPosition = _bridgeGatesArr[1].Position;
        _distanceToExit = _exitPosition.Z - _enterPosition.Z;
        GameManager.OnLevelLoaded += _onLevelLoaded;
        // Spare slots of a shorter bridge are authored inactive and take no part.
        for (var i = _bridgeStepsList.Count - 1; i >= 0; i--)
        {
            if (!_bridgeStepsList[i].Node.ActiveInHierarchy)
                _bridgeStepsList.RemoveAt(i);
        }
        _bridgeController!.Deactivate();
    }

    protected override void OnDisable() => GameManager.OnLevelLoaded -= _onLevelLoaded;

    private void OnLevelLoaded()
    {
        _bridgeController!.Deactivate();
        _isOpen = false;
    }
}
