/*
 * Starts a test world over a playerData.bin whose values have the wrong JSON type and checks that
 * start-up still completes. Store writes the file before the world reads it, then the tests run
 * the world and look at the events raised, the values now stored and the errors logged. One test
 * covers mediation with its consent and user id, the other remote configuration with its
 * configuration ids.
 */
using System.Text;
using com.quorvel.sdk;
using StrandDash.Sdk.Tests.Mediation;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>
/// playerData.bin is outside input: a stored fact of the wrong type reads as its default, with one error naming
/// the key, and never stops the start-up step or callback that reads it.
/// </summary>
public sealed class StoredValueTypeTests
{
    /// <summary>
    /// Keys and Values are parallel arrays, so the n-th key belongs to the n-th value. Both
    /// arguments are raw JSON fragments, which lets a test put in any type, and the text is written
    /// as UTF-16 without a byte order mark.
    /// </summary>
    private static void Store(string folder, string keys, string values) =>
        File.WriteAllBytes(Path.Combine(folder, UserData.FileName), Encoding.Unicode.GetBytes($"{{\"Keys\":[{keys}],\"Values\":[{values}]}}"));

    [Theory]
    [InlineData("\"yes\"", "[1]")]
    [InlineData("null", "{\"a\":1}")]
    [InlineData("[true]", "[\"x\"]")]
    public void Mediation_starts_over_a_consent_and_user_id_of_the_wrong_type(string consent, string userId)
    {
        var folder = Path.Combine(Path.GetTempPath(), "strand-dash-sdk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Store(folder, "\"USER_CONSENT\",\"USER_APP_WISE_UID\"", $"{consent},{userId}");
        try
        {
            using (var world = new MediationWorld(dataFolder: folder))
            {
                world.RunUntilStarted();

                Assert.Contains(Advertisement.ON_SDK_INITIALIZED_EVENT, world.Names);

                // The fallback passed is false, so true can only come from a proper boolean saved
                // over the bad value during start-up.
                Assert.True(UserData.Load(SDKConstants.UserDataKeys.USER_CONSENT, false));
                Assert.Equal(64, UserData.Load<string>(SDKConstants.UserDataKeys.USER_APP_WISE_UID).Length);
                // One error is expected for the key, however often start-up reads it.
                Assert.Single(world.Errors, e => e.StartsWith("[UserData] playerData.bin holds a 'USER_CONSENT'", StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Remote_configuration_is_applied_over_stored_configuration_ids_of_the_wrong_type()
    {
        // The file has to be written by the callback, before the services start and load it.
        using var world = new ServicesWorld(prepareDataFolder: folder => Store(folder, "\"TL_ConfigInCache\",\"TL_ConfigApplied\"", "[1],{\"a\":1}"));
        var completed = world.Listen(RemoteConfig.FETCHING_COMPLETED);

        world.RunFor(3);

        Assert.Equal([(object?)true, null], completed.Select(c => c.Payload));
        // A stored id of the wrong type counts as no id, so the event reports the same tag as a
        // first run.
        Assert.Equal("FirstTime", Assert.Single(world.FirebaseEvent("ConfigTag")).Get("InCacheConfig"));
        Assert.Equal("desktop-1", UserData.Load<string>(SDKConstants.UserDataKeys.USER_CONFIG_IN_CACHE));
        Assert.Single(world.Errors, e => e.StartsWith("[UserData] playerData.bin holds a 'TL_ConfigInCache'", StringComparison.Ordinal));
    }
}
