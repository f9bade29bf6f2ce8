/*
 * Checks that attributed static methods run in phase order around the loading of the scene. The
 * host is given this assembly to find them in, and each method adds its name to the shared list,
 * with the scene callback adding its own entry between the phases before and after it.
 */
namespace StrandDash.Engine.Tests;

public sealed class StartupPhaseTests
{
    internal static readonly List<string> Calls = [];

    [StartupPhase(Phase.AfterSceneLoad)]
    private static void AfterScene() => Calls.Add("AfterSceneLoad");

    [StartupPhase(Phase.BeforeSceneLoad)]
    private static void BeforeScene() => Calls.Add("BeforeSceneLoad");

    [StartupPhase(Phase.SubsystemRegistration)]
    private static void Registration() => Calls.Add("SubsystemRegistration");

    [StartupPhase(Phase.BeforeSplashScreen)]
    private static void Splash() => Calls.Add("BeforeSplashScreen");

    [StartupPhase(Phase.AfterAssembliesLoaded)]
    private static void Loaded() => Calls.Add("AfterAssembliesLoaded");

    /// <summary>
    /// It shares a phase with Loaded, so whichever of the two runs first, the expected list needs
    /// Loaded and the later phases to run despite the exception.
    /// </summary>
    [StartupPhase(Phase.AfterAssembliesLoaded)]
    private static void Throws() => throw new InvalidOperationException("a broken entry point");

    [Fact]
    public void EntryPointsRunPhaseByPhaseAroundTheSceneAndAThrowingOneDoesNotStopTheOthers()
    {
        // The list is static, so entries from an earlier start in the same process would spoil the
        // comparison.
        Calls.Clear();
        using var host = new HeadlessHost(new HostOptions { StartupAssemblies = [typeof(StartupPhaseTests).Assembly] });

        host.Start(_ => Calls.Add("scene"));

        Assert.Equal(["SubsystemRegistration", "AfterAssembliesLoaded", "BeforeSplashScreen", "BeforeSceneLoad", "scene", "AfterSceneLoad"], Calls);
    }
}
