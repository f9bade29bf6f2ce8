using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>The level manager's side of the arena: the stages' spawners, the rivals it spawns and the leaderboard it feeds.</summary>
public sealed partial class LevelManager
{
    /// <summary>One spawner per stage, in stage order.</summary>
    public CollectableSpawner[] _collectableSpawnersArr = [];

    /// <summary>The design file names (without extension), parallel to <see cref="_levelPreferencesArr"/>.</summary>
    public string[] _levelDesignNamesArr = [];

    public IReadOnlyList<CollectableSpawner> Spawners => _collectableSpawnersArr;

    /// <summary>The name of the design being played, as its file is named.</summary>
    public string CurrentDesignName =>
        CurrentDesignIndex < _levelDesignNamesArr.Length ? _levelDesignNamesArr[CurrentDesignIndex] : string.Empty;

    /// <summary>A character entered stage <paramref name="stageIndex"/> + 1: its spawner starts dealing, with the newcomer's colour.</summary>
    public void ActivateSpawner(int stageIndex)
    {
        if (_collectableSpawnersArr.Length == 0)
            return;
        var spawner = _collectableSpawnersArr[Math.Clamp(stageIndex, 0, _collectableSpawnersArr.Length - 1)];
        spawner.Activate(_currentLevelPreferences);
        spawner.SpawnNewStageHair();
    }

    private List<Vector3> FreePositions(int stageNumber) => _collectableSpawnersArr[stageNumber - 1].CollectablePositionList;

    /// <summary>
    /// The spawners' load reset, then the grids of the design's stages, once the arena is laid out for it: built
    /// here rather than a moment later, so a press at once finds every stage's grid ready.
    /// </summary>
    private void PrepareSpawners()
    {
        PlaceLevelEnd();
        foreach (var spawner in _collectableSpawnersArr)
            spawner.ResetForLevel();
        var stages = Math.Min(_currentLevelPreferences.StageCount, _collectableSpawnersArr.Length);
        var gridCells = 0;
        for (var i = 0; i < stages; i++)
        {
            _collectableSpawnersArr[i].SetLevelPreferences(_currentLevelPreferences);
            _collectableSpawnersArr[i].SetMaxIndexes(_currentLevelPreferences);
            gridCells += _collectableSpawnersArr[i].MaxHairCount;
        }
        PoolManager.Instance?.ReserveForLevel(
            _currentLevelPreferences, gridCells, _currentLevelPreferences.RivalCount + 1, _player?.Hair?.BoneCount ?? 0);
    }

    /// <summary>
    /// Puts the block tower under the point the finisher's jump lands on: its run from the last finish line,
    /// then the jump's forward reach.
    /// </summary>
    private void PlaceLevelEnd()
    {
        var tower = LevelEndBlockManager.Instance;
        if (tower is null)
            return;
        var finish = _currentLevelPreferences.FinishPositionsArr[^1];
        var tuning = _miniGameConfig!.Character;
        tower.Node.Position = new Vector3(0f, 0f, finish.Z + tuning.LastRunDistance + tuning.JumpPosition.Z);
    }

    /// <summary>
    /// Gives every rival that goes by the player's name (in any case) another name from the list, so that the
    /// leaderboard never shows the player's name twice. Rivals may still share a name with one another.
    /// </summary>
    internal void RenameRivalsCalled(string playerName)
    {
        var others = 0;
        foreach (var line in _lines)
        {
            if (!SameName(line, playerName))
                others++;
        }
        if (others == 0)
            return;
        foreach (var character in _charactersList)
        {
            if (character != _player && SameName(character.CharacterName, playerName))
                character.SetName(NameOtherThan(playerName, Rng.Range(0, others)));
        }
        // The leaderboard's rows for the names now in play are built here, not on the first frame they show.
        LeaderBoard.Instance?.PrepareTexts(_charactersList);
    }

    /// <summary>The <paramref name="pick"/>-th name of the list that is not <paramref name="excluded"/>.</summary>
    private string NameOtherThan(string excluded, int pick)
    {
        foreach (var line in _lines)
        {
            if (!SameName(line, excluded) && pick-- == 0)
                return line;
        }
        throw new ArgumentOutOfRangeException(nameof(pick));
    }

    private static bool SameName(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The design's rivals from the pool, each with a random name, an outfit and a colour of its own: the rival
    /// that would take the player's colour takes the last colour that is not white, so no two characters share one.
    /// </summary>
    private void SpawnPoolRivals()
    {
        var colors = _miniGameConfig!.Character.HairMaterialsArr.Length;
        var lastNotWhite = (int)HairPiece.EColor.White - 1;
        for (var i = 0; i < _currentLevelPreferences.RivalCount; i++)
        {
            var position = GetRandomLocation(1);
            var rival = PoolManager.Instance!.DequeueRival(Node, position);
            rival.SetName(_lines[Rng.Range(0, _lines.Length)]);
            rival.Spawn();
            var color = i == _player!.HairColorIndex ? lastNotWhite : i;
            rival.SetHairColor(color % colors);
            rival.SetCharacterIndex(i + 1);
            _charactersList.Add(rival);
            CharactersDictionary[rival.Node] = rival;
        }
        LeaderBoard.Instance?.PrepareTexts(_charactersList);
        SortCharacters();
    }
}
