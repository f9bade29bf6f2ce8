using System.Numerics;
using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>Deals the pick-ups of one stage; a bridge step laid in a stage comes back there as a new piece.</summary>
public sealed class CollectableSpawner : Component
{
    /// <summary>Raised with the stage number and a position each time a character lays a bridge step.</summary>
    public static event Action<int, Vector3>? BridgeConstruct;

    internal static void RaiseBridgeConstruct(int stageNumber, Vector3 position) => BridgeConstruct?.Invoke(stageNumber, position);

    [ResetOnWorldStart]
    private static void ResetStatics() => BridgeConstruct = null;
}
