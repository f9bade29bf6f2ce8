using System.Numerics;
using _ProjectSpecific.Scripts;
using StrandDash.Engine;

namespace StrandDash.App.Autoplay;

/// <summary>
/// Decides, each frame of play, which way the bot's player should run: away from a scissor carrier within reach,
/// at a rival's hair while it holds a scissor itself, to a scissor close by, to its own or white pieces, and,
/// once it carries enough to build a whole bridge, to the least contested lane and up it, taking a positive
/// door's lane on the landing. The answer is a world direction on the floor (X, Z), or none to let go.
/// </summary>
public sealed class ArenaPilot(RandomSource random)
{
    /// <summary>Hair beyond a whole bridge, so a step or two repainted over a rival's does not strand the player.</summary>
    private const int BRIDGE_MARGIN = 2;

    private const float FLEE_RANGE = 5f;

    /// <summary>How close to a side edge the pilot lets the player come.</summary>
    private const float EDGE_MARGIN = 1.5f;

    /// <summary>How far past where the pilot stops at an edge the player still picks a piece up.</summary>
    private const float PICK_UP_REACH = 0.25f;
    private const float SCISSOR_RANGE = 4f;

    /// <summary>How far before the stage's front edge the pilot treats the floor as the ramps' foot and backs off it.</summary>
    private const float RAMP_FOOT = 0.3f;

    /// <summary>How close to its lane's spot the player lines up before it turns up the bridge.</summary>
    private const float LINED_UP = 0.6f;

    /// <summary>Seconds without progress after which the pilot tries a fresh direction for a while.</summary>
    private const float STUCK_TIME = 1.5f;
    private const float UNSTICK_TIME = 0.8f;

    private static readonly float[] Lanes = [-10f, 0f, 10f];

    private int _lane = -1;
    private bool _climbing;
    private bool _backingOff;
    private int _stage;
    private Vector3 _lastPosition;
    private float _stillFor;
    private float _unstickFor;
    private Vector2 _unstickDirection;

    /// <summary>Forgets the last level's plans.</summary>
    public void Reset()
    {
        _lane = -1;
        _climbing = false;
        _backingOff = false;
        _stage = 0;
        _stillFor = 0f;
        _unstickFor = 0f;
    }

    public Vector2? Decide(LevelManager level, Player player)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(player);
        if (player.IsJumpSequence || player.IsLevelEnded || player.IsDropped)
            return null;
        if (player.StageNumber != _stage)
        {
            _stage = player.StageNumber;
            _lane = -1;
            _climbing = false;
            _backingOff = false;
        }
        var wanted = Wanted(level, player);
        return KeepOnFloor(level, player, Unstuck(player, wanted));
    }

    private Vector2 Wanted(LevelManager level, Player player)
    {
        var position = player.Node.Position;
        var stage = player.StageNumber;
        var top = level.Top(stage);
        if (position.Z > top + ArenaGeometry.BRIDGE_LENGTH - 0.3f)
            return OnLanding(level, player);
        if (_climbing)
            return Climb(level, player);
        if (position.Z > top - RAMP_FOOT)
            return OffTheRamp(position);
        if (NearestCarrier(level, player) is { } carrier)
            return Toward(carrier, position) * -1f;
        if (player.HoldingScissor && NearestVictim(level, player) is { } victim)
            return Toward(victim, position);
        if (!player.HoldingScissor && NearestScissor(level, player) is { } scissor)
            return Toward(scissor, position);
        var enough = BridgeHair(level) + BRIDGE_MARGIN;
        if (player.HairCount >= enough && !_backingOff)
            return ToLane(level, player);
        if (_backingOff && player.HairCount >= enough)
            _backingOff = false;
        if (NearestPiece(level, player) is { } piece)
            return Toward(piece, position);
        return Toward(new Vector3((level.Left(stage) + level.Right(stage)) / 2f, 0f, (level.Bottom(stage) + top) / 2f), position);
    }

    /// <summary>
    /// A design's door label may promise fewer pieces than a bridge really takes (even none): set off only with
    /// enough for every step, or the player climbs, runs dry and backs off for ever on a level without rivals.
    /// </summary>
    private static int BridgeHair(LevelManager level) => Math.Max(level.RequiredHair, ArenaGeometry.STEP_COUNT);

    private Vector2 ToLane(LevelManager level, Player player)
    {
        var stage = player.StageNumber;
        if (_lane < 0)
            _lane = LeastContestedLane(level, stage, player.Node.Position.X);
        var spot = new Vector3(Lanes[_lane], 0f, level.Top(stage) - 0.5f);
        var position = player.Node.Position;
        var offset = new Vector2(spot.X - position.X, spot.Z - position.Z);
        if (offset.Length() < LINED_UP || (position.Z >= level.Top(stage) - 0.6f && MathF.Abs(offset.X) < LINED_UP))
        {
            _climbing = true;
            return Vector2.UnitY;
        }
        return Vector2.Normalize(offset);
    }

    /// <summary>Straight up the lane, centred on it; back down to collect more when the hair runs out short of the top.</summary>
    private Vector2 Climb(LevelManager level, Player player)
    {
        var position = player.Node.Position;
        if (player.HairCount == 0 && position.Z < level.Top(player.StageNumber) + ArenaGeometry.BRIDGE_LENGTH - 1f)
        {
            _climbing = false;
            _backingOff = true;
            _lane = -1;
            return -Vector2.UnitY;
        }
        var drift = Math.Clamp((Lanes[Math.Max(_lane, 0)] - position.X) * 0.5f, -0.5f, 0.5f);
        return Vector2.Normalize(new Vector2(drift, 1f));
    }

    /// <summary>Past the stage's front edge only the ramps carry the player: straight back down its lane, never sideways off it.</summary>
    private static Vector2 OffTheRamp(Vector3 position)
    {
        var lane = Lanes[LaneOf(position.X)];
        var drift = Math.Clamp((lane - position.X) * 0.5f, -0.5f, 0.5f);
        return Vector2.Normalize(new Vector2(drift, -1f));
    }

    /// <summary>Across the landing to the finish line, through a positive door if there is one and round a negative one.</summary>
    private Vector2 OnLanding(LevelManager level, Player player)
    {
        var position = player.Node.Position;
        var bestX = position.X;
        var bestCount = 0;
        var mustAvoid = false;
        var doors = level._hairDoorsArr;
        for (var doorIndex = 0; doorIndex < doors.Length; doorIndex++)
        {
            var door = doors[doorIndex];
            if (!door.Node.ActiveInHierarchy)
                continue;
            var at = door.Node.Position;
            if (at.Z < position.Z || MathF.Abs(at.Z - position.Z) > 12f)
                continue;
            if (door.HairCount > bestCount)
            {
                bestCount = door.HairCount;
                bestX = at.X;
            }
            else if (door.HairCount < 0 && MathF.Abs(at.X - position.X) < 2.5f)
            {
                mustAvoid = true;
            }
        }
        if (bestCount == 0 && mustAvoid)
            bestX = position.X + (position.X <= 0f ? 5f : -5f);
        var side = Math.Clamp((bestX - position.X) * 0.4f, -1f, 1f);
        return Vector2.Normalize(new Vector2(side, 1f));
    }

    private static int LeastContestedLane(LevelManager level, int stage, float fromX)
    {
        Span<int> contest = stackalloc int[Lanes.Length];
        var characters = level.Characters;
        for (var characterIndex = 0; characterIndex < characters.Count; characterIndex++)
        {
            var character = characters[characterIndex];
            if (character.IsPlayer || character.StageNumber != stage || character.CharacterIndex <= 0)
                continue;
            var laneX = level.GetLevelBridgePosition(stage, character.CharacterIndex).X;
            var lane = LaneOf(laneX);
            contest[lane] += character is Rival { CurrentStatus: Rival.Status.RunningToDoor or Rival.Status.RunningToNextLevel } ? 3 : 1;
        }
        var best = 0;
        var bestScore = float.MaxValue;
        for (var i = 0; i < Lanes.Length; i++)
        {
            // Contest first; among equals the nearer lane.
            var score = (contest[i] * 100f) + MathF.Abs(Lanes[i] - fromX);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private static int LaneOf(float x) => x < -5f ? 0 : x > 5f ? 2 : 1;

    private static Vector3? NearestCarrier(LevelManager level, Player player)
    {
        var position = player.Node.Position;
        Vector3? nearest = null;
        var best = FLEE_RANGE;
        var characters = level.Characters;
        for (var characterIndex = 0; characterIndex < characters.Count; characterIndex++)
        {
            var character = characters[characterIndex];
            if (character.IsPlayer || !character.HoldingScissor || character.StageNumber != player.StageNumber)
                continue;
            var distance = MathX.FlatLength(character.Node.Position - position);
            if (distance < best)
            {
                best = distance;
                nearest = character.Node.Position;
            }
        }
        return nearest;
    }

    private static Vector3? NearestVictim(LevelManager level, Player player)
    {
        var position = player.Node.Position;
        Vector3? nearest = null;
        var best = float.MaxValue;
        var characters = level.Characters;
        for (var characterIndex = 0; characterIndex < characters.Count; characterIndex++)
        {
            var character = characters[characterIndex];
            if (character.IsPlayer || character.HairCount == 0 || character.StageNumber != player.StageNumber || character.EnteredToBridge || character.Hair is null)
                continue;
            var bone = character.GetHairBone().Position;
            var distance = MathX.FlatLength(bone - position);
            if (distance < best)
            {
                best = distance;
                nearest = bone;
            }
        }
        return nearest;
    }

    private static Vector3? NearestScissor(LevelManager level, Player player)
    {
        var spawners = level.Spawners;
        if (player.StageNumber > spawners.Count)
            return null;
        var position = player.Node.Position;
        Vector3? nearest = null;
        var best = SCISSOR_RANGE;
        var scissors = spawners[player.StageNumber - 1].Scissors;
        for (var scissorIndex = 0; scissorIndex < scissors.Count; scissorIndex++)
        {
            var scissor = scissors[scissorIndex];
            if (OutOfReach(level, player, scissor.Position))
                continue;
            var distance = MathX.FlatLength(scissor.Position - position);
            if (distance < best)
            {
                best = distance;
                nearest = scissor.Position;
            }
        }
        return nearest;
    }

    /// <summary>
    /// A pick-up scattered close to a side edge or up to the front edge lies where the pilot will not take the
    /// player (it keeps off the sides and turns back off the ramps' foot): heading for it, the player would stop
    /// short or be sent back on alternate frames for ever.
    /// </summary>
    private static bool OutOfReach(LevelManager level, Player player, Vector3 at)
    {
        var stage = player.StageNumber;
        return at.Z > level.Top(stage) - RAMP_FOOT
            || at.X < level.Left(stage) + EDGE_MARGIN - PICK_UP_REACH
            || at.X > level.Right(stage) - EDGE_MARGIN + PICK_UP_REACH;
    }

    private static Vector3? NearestPiece(LevelManager level, Player player)
    {
        var spawners = level.Spawners;
        if (player.StageNumber > spawners.Count)
            return null;
        var position = player.Node.Position;
        Vector3? nearest = null;
        var best = float.MaxValue;
        var pieces = spawners[player.StageNumber - 1].HairPieces;
        for (var pieceIndex = 0; pieceIndex < pieces.Count; pieceIndex++)
        {
            var piece = pieces[pieceIndex];
            if (piece.IsCollected || (piece.ColorIndex != player.HairColorIndex && piece.ColorIndex != (int)HairPiece.EColor.White && !player.IsRainbowed))
                continue;
            if (OutOfReach(level, player, piece.Node.Position))
                continue;
            var distance = MathX.FlatLength(piece.Node.Position - position);
            if (distance < best)
            {
                best = distance;
                nearest = piece.Node.Position;
            }
        }
        return nearest;
    }

    /// <summary>Nothing holds a character in at the sides: near an edge of the stage the pilot never pushes outward.</summary>
    private static Vector2 KeepOnFloor(LevelManager level, Player player, Vector2 wanted)
    {
        var x = player.Node.Position.X;
        var stage = player.StageNumber;
        if ((x < level.Left(stage) + EDGE_MARGIN && wanted.X < 0f) || (x > level.Right(stage) - EDGE_MARGIN && wanted.X > 0f))
            wanted.X = 0f;
        return wanted.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(wanted);
    }

    /// <summary>Breaks a standstill against a wall or a crowd by running a random way for a moment.</summary>
    private Vector2 Unstuck(Player player, Vector2 wanted)
    {
        var position = player.Node.Position;
        var moved = MathX.FlatLength(position - _lastPosition);
        _lastPosition = position;
        if (_unstickFor > 0f)
        {
            _unstickFor -= Time.DeltaTime;
            return _unstickDirection;
        }
        _stillFor = moved < 0.01f ? _stillFor + Time.DeltaTime : 0f;
        if (_stillFor < STUCK_TIME || _climbing)
            return wanted;
        _stillFor = 0f;
        _unstickFor = UNSTICK_TIME;
        var angle = random.Range(0f, MathF.Tau);
        _unstickDirection = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return _unstickDirection;
    }

    private static Vector2 Toward(Vector3 target, Vector3 from)
    {
        var offset = new Vector2(target.X - from.X, target.Z - from.Z);
        return offset.LengthSquared() < 1e-6f ? Vector2.UnitY : Vector2.Normalize(offset);
    }
}
