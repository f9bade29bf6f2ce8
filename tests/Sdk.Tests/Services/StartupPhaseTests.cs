/*
 * Checks by reflection that the start-up entry points of the integrations carry the phase the
 * layer counts on. Nothing is started here: the single theory looks up a method by type and name,
 * reads its StartupPhaseAttribute and compares the phase with the one in the row. The rows are
 * grouped in the order the phases come, from SubsystemRegistration to AfterSceneLoad, and a type
 * with work in several phases has a row for each such method.
 */
using System.Reflection;
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>The integrations bind and listen in the start-up phase the layer's order relies on.</summary>
public sealed class StartupPhaseTests
{
    /// <summary>
    /// A row finds its method only if it is public, static and without parameters, because the
    /// lookup passes those binding flags and Type.EmptyTypes. If a method gains a parameter or
    /// loses its attribute, the null-forgiving operators let a null through and the row fails with
    /// a NullReferenceException instead of a phase mismatch. Moving an entry point to another phase
    /// therefore means changing its row too; QuorvelQualityTracking, for example, has one method in
    /// each of the five phases.
    /// </summary>
    [Theory]
    [InlineData(typeof(QuorvelQualityTracking), nameof(QuorvelQualityTracking.OnSubSystemRegistration), Phase.SubsystemRegistration)]
    [InlineData(typeof(QuorvelIronSource), nameof(QuorvelIronSource.EarlyBinder), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelAnalytics), nameof(QuorvelAnalytics.InitOnAssemblyLoad), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(InGameAnalyticsProvider), nameof(InGameAnalyticsProvider.Initialize), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelFirebase), nameof(QuorvelFirebase.BindAnalyticsEarly), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelFirebase), nameof(QuorvelFirebase.BindFireStoreEarly), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelFirebase), nameof(QuorvelFirebase.BindRemoteConfigEarly), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelRemoteConfig), nameof(QuorvelRemoteConfig.Initialize), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelAppTracking), nameof(QuorvelAppTracking.InitializeFacebookILRD), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelLevelTracking), nameof(QuorvelLevelTracking.InitializeOnStart), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelQualityTracking), nameof(QuorvelQualityTracking.OnAfterAssembliesLoaded), Phase.AfterAssembliesLoaded)]
    [InlineData(typeof(QuorvelQualityTracking), nameof(QuorvelQualityTracking.OnBeforeSplashScreen), Phase.BeforeSplashScreen)]
    [InlineData(typeof(QuorvelIronSource), nameof(QuorvelIronSource.Init), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelAnalytics), nameof(QuorvelAnalytics.Init), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelGAnalytics), nameof(QuorvelGAnalytics.Initialize), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelFacebook), nameof(QuorvelFacebook.InitializeApp), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelFirebase), nameof(QuorvelFirebase.InitializeApp), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelAdjust), nameof(QuorvelAdjust.Initialize), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelAppTracking), nameof(QuorvelAppTracking.Init), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelRoasGoalTracking), nameof(QuorvelRoasGoalTracking.Initialize), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelQualityTracking), nameof(QuorvelQualityTracking.OnBeforeSceneLoad), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelRuntime), nameof(QuorvelRuntime.Initialize), Phase.BeforeSceneLoad)]
    [InlineData(typeof(RatingSystem), nameof(RatingSystem.RatingSystemInit), Phase.BeforeSceneLoad)]
    [InlineData(typeof(QuorvelQualityTracking), nameof(QuorvelQualityTracking.OnAfterSceneLoad), Phase.AfterSceneLoad)]
    public void Each_entry_point_runs_in_its_phase(Type type, string method, Phase phase) =>
        Assert.Equal(phase, type.GetMethod(method, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!.GetCustomAttribute<StartupPhaseAttribute>()!.Phase);
}
