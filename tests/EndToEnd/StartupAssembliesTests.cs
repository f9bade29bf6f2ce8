/*
 * Guards the list of assemblies whose marked static methods run at start-up. One test walks the
 * app's references to find assemblies with such methods and requires each to be in
 * AppAssemblies.All. Another compares the methods found for each phase with a table written by
 * hand, so adding, removing or moving an entry point means changing PhaseTable too. The last
 * starts three hosts in one process and checks that nothing from an earlier one shows in the next.
 */
using System.Reflection;
using _ProjectSpecific.Scripts;
using com.quorvel.sdk;
using StrandDash.App;
using StrandDash.Engine;

namespace StrandDash.EndToEnd.Tests;

public sealed class StartupAssembliesTests
{
    /// <summary>
    /// Private methods count as entry points too. DeclaredOnly credits a method to the type that
    /// declares it, and so to the assembly that holds it.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The app and everything it loads, short of the .NET base library.</summary>
    private static List<Assembly> AppOutput()
    {
        var found = new List<Assembly>();
        var pending = new Stack<Assembly>([typeof(Program).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            // An assembly can be pushed several times, once for each one that refers to it.
            // Skipping those already found gives a list without duplicates and ends the walk even
            // if references form a circle.
            if (found.Contains(assembly))
                continue;
            found.Add(assembly);
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                // Filters by the start of the name, so an app assembly whose name began with
                // System or Microsoft would be left out of the scan unnoticed.
                if (reference.Name is { } name && !name.StartsWith("System", StringComparison.Ordinal) && !name.StartsWith("Microsoft", StringComparison.Ordinal) && name is not ("netstandard" or "mscorlib"))
                    pending.Push(Assembly.Load(reference));
            }
        }
        return found;
    }

    private static bool HoldsAnEntryPoint(Assembly assembly) =>
        assembly.GetTypes().Any(type => type.GetMethods(Statics).Any(method =>
            method.IsDefined(typeof(StartupPhaseAttribute)) || method.IsDefined(typeof(ResetOnWorldStartAttribute))));

    [Fact]
    public void EveryAssemblyOfTheAppHoldingAnEntryPointIsAStartupAssembly()
    {
        var holders = AppOutput().Where(HoldsAnEntryPoint).Select(a => a.GetName().Name).ToList();

        // Shows that the scan does find holders. With an empty list the last assertion would pass
        // without checking anything.
        Assert.Contains("StrandDash.Sdk", holders);
        Assert.Contains("StrandDash.Game", holders);
        // Works in one direction only: a listed assembly without an entry point is allowed, a
        // holder missing from the list is not.
        Assert.Empty(holders.Except(AppAssemblies.All.Select(a => a.GetName().Name)));
    }

    /// <summary>Every automatic entry point of the app, by phase; within a phase the order is not defined.</summary>
    private static readonly (Phase Phase, string[] EntryPoints)[] PhaseTable =
    [
        (Phase.SubsystemRegistration, ["QuorvelQualityTracking.OnSubSystemRegistration"]),
        (Phase.AfterAssembliesLoaded,
        [
            "QuorvelSDK.Init", "UserData.Init", "QuorvelIronSource.EarlyBinder", "QuorvelAnalytics.InitOnAssemblyLoad",
            "InGameAnalyticsProvider.Initialize", "QuorvelFirebase.BindAnalyticsEarly", "QuorvelFirebase.BindFireStoreEarly",
            "QuorvelFirebase.BindRemoteConfigEarly", "QuorvelRemoteConfig.Initialize", "QuorvelAppTracking.InitializeFacebookILRD",
            "QuorvelLevelTracking.InitializeOnStart", "QuorvelQualityTracking.OnAfterAssembliesLoaded",
        ]),
        (Phase.BeforeSplashScreen, ["QuorvelQualityTracking.OnBeforeSplashScreen"]),
        (Phase.BeforeSceneLoad,
        [
            "QuorvelCoroutineRunner.Init", "QuorvelIronSource.Init", "QuorvelAnalytics.Init", "QuorvelGAnalytics.Initialize",
            "QuorvelFacebook.InitializeApp", "QuorvelFirebase.InitializeApp", "QuorvelAdjust.Initialize", "QuorvelAppTracking.Init",
            "QuorvelRoasGoalTracking.Initialize", "QuorvelQualityTracking.OnBeforeSceneLoad", "QuorvelRuntime.Initialize",
            "RatingSystem.RatingSystemInit",
        ]),
        (Phase.AfterSceneLoad, ["TouchTrackingUtility.Initialize", "InGameConsole.InGameConsoleInit", "QuorvelQualityTracking.OnAfterSceneLoad"]),
    ];

    [Fact]
    public void TheAppRunsExactlyTheEntryPointsOfItsPhaseTableEachInItsPhase()
    {
        var entryPoints = new StartupEntryPoints(AppAssemblies.All);

        // Both sides are sorted by name, so the comparison covers which methods run in a phase and
        // how many, but not their order.
        foreach (var (phase, expected) in PhaseTable)
            Assert.Equal(expected.Order(StringComparer.Ordinal), entryPoints.For(phase).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").Order(StringComparer.Ordinal));
        // Fails when a phase is added to the enum without a row in the table, which the loop above
        // could not notice.
        Assert.Equal(PhaseTable.Select(p => p.Phase).Order(), Enum.GetValues<Phase>().Order());
    }

    [Fact]
    public void EachFreshAppHostStartsAsANewProcessWould()
    {
        var requests = new List<int>();
        for (var run = 0; run < 3; run++)
        {
            using var host = new HeadlessHost(new HostOptions { StartupAssemblies = AppAssemblies.All });
            host.Start(MainScene.Build);
            QuorvelSDK.ShowRateUs();
            host.RunFor(1);
            // Counted before the host is disposed at the end of the pass. A request remembered
            // from an earlier host could suppress this one and give 0, while journal lines carried
            // over would give more than 1.
            requests.Add(File.ReadLines(Path.Combine(host.World.Options.DataFolder!, "standins", "review.jsonl")).Count(line => line.Contains("\"RequestReviewFlow\"", StringComparison.Ordinal)));
        }

        Assert.Equal([1, 1, 1], requests);
    }
}
