using System.Reflection;
using com.quorvel.sdk;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Vendors.Review;

namespace StrandDash.Bench.Game;

/// <summary>The start-up assemblies of a host that runs the game as the executable does: engine, vendors, service layer, game.</summary>
internal static class GameStartup
{
    public static readonly Assembly[] Assemblies =
        [typeof(World).Assembly, typeof(ReviewManager).Assembly, typeof(QuorvelSDK).Assembly, typeof(GameManager).Assembly];
}
