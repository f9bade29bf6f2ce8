using System.Numerics;
using _ProjectSpecific.Scripts;
using General.Scripts.Managers;

namespace StrandDash.Game.Tests;

/// <summary>
/// Where a test's finger drags: to the nearest piece of the player's colour until the player carries the hair
/// it needs, then to the middle lane before the first bridge, then straight forward, up every bridge and over
/// every finish line. The play camera looks along +Z, so up on the screen is forward.
/// </summary>
internal sealed class FingerBot(Player player, int hairNeeded)
{
    private Leg _leg;

    private enum Leg
    {
        Collect,
        ToLane,
        Forward,
    }

    /// <summary>The drag direction on the screen for this frame, unit length or zero.</summary>
    public Vector2 Heading()
    {
        var at = player.Node.Position;
        var laneStart = new Vector3(0f, 0f, ArenaGeometry.FRONT - 4f);
        if (_leg == Leg.Collect && player.HairCount >= hairNeeded)
            _leg = Leg.ToLane;
        if (_leg == Leg.ToLane && Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(laneStart.X, laneStart.Z)) < 0.3f)
            _leg = Leg.Forward;
        var target = _leg switch
        {
            Leg.Collect => NearestPiece() ?? at,
            Leg.ToLane => laneStart,
            _ => at + new Vector3(-at.X, 0f, 5f),
        };
        var direction = new Vector2(target.X - at.X, target.Z - at.Z);
        return direction.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(direction);
    }

    private Vector3? NearestPiece()
    {
        Vector3? nearest = null;
        var best = float.MaxValue;
        foreach (var piece in PoolManager.Instance!._hairPiecePool.DequeuedList)
        {
            if (piece.IsCollected || piece.ColorIndex != player.HairColorIndex)
                continue;
            var distance = Vector3.DistanceSquared(piece.Node.Position, player.Node.Position);
            if (distance < best)
            {
                best = distance;
                nearest = piece.Node.Position;
            }
        }
        return nearest;
    }
}
