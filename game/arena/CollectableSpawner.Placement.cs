using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Tweening;

namespace _ProjectSpecific.Scripts;

/// <summary>Where and in which colour the spawner places its pick-ups, and the timers that scatter the power-ups.</summary>
public sealed partial class CollectableSpawner
{
    private float StageHeight => _levelPreferences.StageHeightsArr[_stageNumber - 1];

    private LevelPreferences.Limit Limit => _levelPreferences.LevelLimitsArr[_stageNumber - 1];

    /// <summary>Places one hair piece in the colour that has the fewest here, on the next free cell.</summary>
    private void GetHairFromPool()
    {
        if (_spawnableHairIndexList.Count == 0)
            return;
        _hairPieceCount++;
        var color = CheckColorCount();
        if (color < 0)
        {
            _hairPieceCount--;
            return;
        }
        _hairColorCountsArr[color]++;
        var piece = PoolManager.Instance!.DequeueHairPiece(Node, Vector3.Zero);
        if (_freeNextLocationsList.Count > 0)
        {
            _nextLocation = _freeNextLocationsList[0];
            _freeNextLocationsList.RemoveAt(0);
        }
        else
        {
            Log.Error("List is empty");
        }
        piece.Node.Position = CellPosition(Limit, (int)_nextLocation.X, (int)_nextLocation.Y);
        piece.SetLocationIndex(_nextLocation);
        _hairPieceList.Add(piece.Node);
        _hairPieceClassList.Add(piece);
        piece.Drop(StageHeight);
        piece.SetColor(color);
    }

    /// <summary>The colour with the fewest pieces (first listed on a tie) if it is under the cap, else the lowest under it, else −1.</summary>
    private int CheckColorCount()
    {
        _maxSingleColorCount = (int)(1f / (_levelPreferences.RivalCount + 1) * _maxHairCount);
        _min = MIN_START;
        _minIndex = 0;
        foreach (var color in _spawnableHairIndexList)
        {
            if (_hairColorCountsArr[color] < _min)
            {
                _minIndex = color;
                _min = _hairColorCountsArr[color];
            }
        }
        if (_hairColorCountsArr[_minIndex] < _maxSingleColorCount)
            return _minIndex;
        for (var color = 0; color < _hairColorCountsArr.Length; color++)
        {
            if (_hairColorCountsArr[color] < _maxSingleColorCount && _spawnableHairIndexList.Contains(color))
                return color;
        }
        return -1;
    }

    private void StartSpawnTimers()
    {
        _scissorCount = 0;
        _scissorSpawnTween.Kill();
        _scissorSpawnTween = Repeating(_levelPreferences.ScissorSpawnDuration, _spawnScissor!);
        _rainbowCount = 0;
        _rainbowSpawnTween.Kill();
        _rainbowSpawnTween = Repeating(_levelPreferences.RainbowSpawnDuration, _spawnRainbow!);
        _spikeCount = 0;
        _spikeSpawnTween.Kill();
        _spikeSpawnTween = Repeating(_levelPreferences.SpikeSpawnDuration, _spawnSpike!);
    }

    /// <summary>A real-time call every <paramref name="seconds"/>, the first one period from now.</summary>
    private static TweenHandle Repeating(float seconds, Action action) => Tween.DelayedCall(seconds, action).SetLoops(-1);

    private void SpawnScissor()
    {
        if (_scissorCount >= _levelPreferences.ScissorMaxCount)
            return;
        var scissor = PoolManager.Instance!.DequeueScissor(Node, GetRandomLocation());
        _scissorList.Add(scissor.Node);
        _scissorCount++;
        scissor.Drop(StageHeight);
    }

    private void SpawnRainbow()
    {
        if (_rainbowCount >= _levelPreferences.RainbowMaxCount)
            return;
        var rainbow = PoolManager.Instance!.DequeueRainbow(Node, GetRandomLocation());
        _rainbowList.Add(rainbow.Node);
        _rainbowCount++;
        rainbow.Drop(StageHeight);
    }

    private void SpawnSpike()
    {
        if (_spikeCount >= _levelPreferences.SpikeMaxCount)
            return;
        var spike = PoolManager.Instance!.DequeueSpike(Node, GetRandomLocation());
        _spikeList.Add(spike.Node);
        _spikeCount++;
        spike.Drop(StageHeight);
    }

    /// <summary>
    /// A random point over the stage floor, within the stage's limits scaled by the drop multiplier about the
    /// stage's own centre (so later stages, far along Z, still drop onto their own floor). After a bounded number of
    /// misses the nearest free grid cell is used.
    /// </summary>
    private Vector3 GetRandomLocation()
    {
        var limit = Limit;
        var m = _miniGameConfig.Collectable.DropMultiplier;
        var centreX = (limit.Left + limit.Right) / 2f;
        var centreZ = (limit.Bottom + limit.Top) / 2f;
        var halfX = (limit.Right - limit.Left) / 2f * m;
        var halfZ = (limit.Top - limit.Bottom) / 2f * m;
        var x = centreX;
        var z = centreZ;
        for (var draw = 0; draw < MAX_DROP_DRAWS; draw++)
        {
            x = Rng.Range(centreX - halfX, centreX + halfX);
            z = Rng.Range(centreZ - halfZ, centreZ + halfZ);
            if (Physics.Raycast(new Vector3(x, DROP_RAY_START, z), -Vector3.UnitY, RAY_LENGTH, _groundLayerMask))
                return new Vector3(x, 0f, z);
        }
        return NearestFreeCell(limit, new Vector3(x, 0f, z));
    }

    private Vector3 NearestFreeCell(LevelPreferences.Limit limit, Vector3 point)
    {
        var best = new Vector3((limit.Left + limit.Right) / 2f, 0f, (limit.Bottom + limit.Top) / 2f);
        var bestDistance = float.MaxValue;
        foreach (var cell in _freeNextLocationsList)
        {
            var position = CellPosition(limit, (int)cell.X, (int)cell.Y);
            var distance = Vector3.DistanceSquared(position, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = position;
            }
        }
        return best;
    }
}
