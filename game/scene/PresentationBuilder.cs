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
        ScreensBuilder.Build(managers, tuning, "Player", null);
        BootScreenBuilder.Build(tuning);
    }
}
