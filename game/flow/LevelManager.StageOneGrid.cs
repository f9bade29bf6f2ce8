using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// Until stages deal their own pick-ups, the start of a level lays stage 1's grid here and fills the
/// player's share of it with pieces of the player's colour.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>Height the grid's ground rays start from, above every stage floor.</summary>
    private const float GRID_RAY_START = 15f;

    private const float GRID_RAY_LENGTH = 300f;

    private readonly List<Vector3> _stageOnePositions = [];

    private List<Vector3> FreePositions(int stageNumber) => stageNumber == 1 ? _stageOnePositions : EmptyPositions;

    private static readonly List<Vector3> EmptyPositions = [];

    private void LayStageOneGrid()
    {
        var limit = _currentLevelPreferences.LevelLimitsArr[0];
        var tuning = _miniGameConfig!.Collectable;
        var offset = tuning.SpawnOffset;
        var pitch = tuning.SpawnNextDistance;
        var columns = CountCells(limit.Left, limit.Right, offset, pitch);
        var rows = CountCells(limit.Bottom, limit.Top, offset, pitch);
        _stageOnePositions.Clear();
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var cell = new Vector3(limit.Left + offset + (pitch * c), 0f, limit.Bottom + offset + (pitch * r));
                if (Physics.Raycast(new Vector3(cell.X, GRID_RAY_START, cell.Z), -Vector3.UnitY, GRID_RAY_LENGTH, GameLayers.GroundMask))
                    _stageOnePositions.Add(cell);
            }
        }
        Shuffle(_stageOnePositions);
        var share = (int)(1f / (_currentLevelPreferences.RivalCount + 1) * _stageOnePositions.Count);
        var floor = StageHeight(1);
        for (var i = 0; i < share; i++)
        {
            var piece = PoolManager.Instance!.DequeueHairPiece(Node, _stageOnePositions[i]);
            piece.Drop(floor);
            piece.SetColor(_player!.HairColorIndex);
        }
    }

    /// <summary>Cells across one side; the test uses the previous pass, so the last cell lies on or just past the inner margin.</summary>
    private static int CountCells(float from, float to, float offset, float pitch)
    {
        var count = 0;
        var at = from + offset;
        while (at < to - offset)
        {
            at = from + (pitch * count) + offset;
            count++;
        }
        return count;
    }

    private static void Shuffle(List<Vector3> cells)
    {
        for (var i = cells.Count - 1; i > 0; i--)
        {
            var j = Rng.Range(0, i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
    }
}
