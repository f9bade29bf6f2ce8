using StrandDash.Engine;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The physics layers of the game and which of them meet. Hair bones meet only held scissors' cutting
/// triggers; the ground is for rays alone and meets nothing.
/// </summary>
public static class GameLayers
{
    public const int Bodies = 8;
    public const int HairBones = 9;
    public const int Pickups = 10;
    public const int Sensors = 11;
    public const int Track = 12;
    public const int Ground = 13;
    public const int Cutters = 14;

    public const int GroundMask = 1 << Ground;

    private static readonly int[] All = [Bodies, HairBones, Pickups, Sensors, Track, Ground, Cutters];

    /// <summary>Sets the running world's layer matrix.</summary>
    public static void Configure()
    {
        foreach (var a in All)
        {
            for (var layer = 0; layer < 32; layer++)
                Physics.SetLayersMeet(a, layer, false);
        }
        Physics.SetLayersMeet(Bodies, Pickups, true);
        Physics.SetLayersMeet(Bodies, Track, true);
        Physics.SetLayersMeet(Bodies, Sensors, true);
        Physics.SetLayersMeet(Sensors, Pickups, true);
        Physics.SetLayersMeet(HairBones, Cutters, true);
    }
}
