using General.Scripts.Managers;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>What the player sees over the arena: the HUD, the screens and, over everything, the boot screen.</summary>
internal static class PresentationBuilder
{
    public static void Build(MainSceneParts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var managers = scene.Managers;
        var tuning = scene.Tuning;
        HudBuilder.Build(managers, tuning, CameraManager.Instance!._vcam1Follow);
        var player = scene.Player!;
        ScreensBuilder.Build(managers, tuning, SuggestedName(scene.RivalNames), player.SetName);
        BootScreenBuilder.Build(tuning);
    }

    /// <summary>A name from the names file, drawn with the run's seeded random source.</summary>
    private static string SuggestedName(string[] names) => names[Rng.Range(0, names.Length)];
}
