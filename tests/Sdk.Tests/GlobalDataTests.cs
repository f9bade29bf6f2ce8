/*
 * Tests the keyed slots of GlobalData, which go from Empty to Created on the first set, to Updated
 * on later sets and to Deleted at the end. Get and Set hand out the slot object itself, so a test
 * can attach listeners to it and then change it through the static calls with the same key.
 * Listeners write to a shared list, which shows which of them ran and in what order. Failing
 * listeners, keys made from other values and the literal key texts are covered too.
 */
using com.quorvel.sdk;
using static com.quorvel.sdk.GlobalData;

namespace StrandDash.Sdk.Tests;

public sealed class GlobalDataTests : IDisposable
{
    private const string Key = SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX;
    private readonly SdkWorld _world = new(start: false);
    private readonly List<string> _heard = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Get_of_a_new_key_stores_an_empty_slot()
    {
        // Reading is not free of effects: asking for an unknown key stores a slot, so Contains is
        // true afterwards.
        var slot = Get(Key);

        Assert.True(Contains(Key));
        Assert.Equal(GlobalDataState.Empty, slot.CurrentState);
        Assert.Null(slot.GetData<string>());
        // An empty slot can be read as a reference type, giving null, but not as a value type,
        // which has no null to return.
        Assert.Throws<InvalidCastException>(() => slot.GetData<int>());
    }

    [Fact]
    public void Setting_twice_creates_then_updates_and_listeners_read_the_new_value()
    {
        var slot = Get(Key);
        slot.SetListener(GlobalDataState.Created, s => _heard.Add($"created {s.GetData<int>()}"));
        slot.SetListener(GlobalDataState.Updated, s => _heard.Add($"updated {s.GetData<int>()}"));

        Set(Key, 1);
        // Setting an equal value still counts as an update; the slot does not compare old and new.
        Set(Key, 1);

        Assert.Equal(["created 1", "updated 1"], _heard);
        Assert.Equal(GlobalDataState.Updated, slot.CurrentState);
        Assert.Throws<InvalidCastException>(() => slot.GetData<long>());
    }

    [Fact]
    public void A_listener_for_every_state_hears_create_update_and_delete()
    {
        // Without a state argument the listener is attached to all transitions. The state it reads
        // is already the new one, even for the delete.
        Get(Key).SetListener(s => _heard.Add(s.CurrentState.ToString()));

        Set(Key, 1);
        Set(Key, 2);
        Delete(Key);

        Assert.Equal(["Created", "Updated", "Deleted"], _heard);
        Assert.False(Contains(Key));
    }

    [Fact]
    public void After_delete_a_set_makes_a_fresh_slot_and_the_old_one_stays_dead()
    {
        var old = Set(Key, 1);
        old.SetListener(GlobalDataState.Updated, _ => _heard.Add("old updated"));
        Delete(Key);

        var fresh = Set(Key, 2);
        // A deleted slot ignores further sets: it keeps its state, holds no data and calls no
        // listener. The fresh slot under the same key stays Created, so code holding an old slot
        // cannot change the new one.
        old.Set(3);

        Assert.NotSame(old, fresh);
        Assert.Empty(_heard);
        Assert.Equal(GlobalDataState.Deleted, old.CurrentState);
        Assert.Null(old.GetData<object>());
        Assert.Equal(GlobalDataState.Created, fresh.CurrentState);
    }

    [Fact]
    public void Removing_a_listener_takes_its_last_occurrence_and_missing_keys_fail_on_delete()
    {
        // Kept in a variable because removal has to be given the same delegate that was added.
        Action<GlobalDataObject> listener = _ => _heard.Add("heard");
        var slot = Get(Key);
        slot.SetListener(listener);
        slot.SetListener(GlobalDataState.Created, listener);
        // Created now holds the listener twice, once from each registration, and this takes one
        // away. The next line removes the only entry for Updated. So the first set is heard once
        // and the second not at all.
        slot.RemoveListener(GlobalDataState.Created, listener);
        slot.RemoveListener(GlobalDataState.Updated, listener);

        slot.Set(1);
        slot.Set(2);

        Assert.Equal(["heard"], _heard);
        Assert.Throws<KeyNotFoundException>(() => Delete("never stored"));
    }

    [Fact]
    public void A_failing_listener_stops_the_later_ones_and_reaches_the_caller_after_the_value_changed()
    {
        var slot = Get(Key);
        slot.SetListener(GlobalDataState.Created, _ => throw new InvalidOperationException("listener broke"));
        slot.SetListener(GlobalDataState.Created, _ => _heard.Add("later"));

        // The slot changes before its listeners run, so the exception does not undo the set: state
        // and value are the new ones although the second listener was never reached.
        Assert.Throws<InvalidOperationException>(() => Set(Key, 1));

        Assert.Empty(_heard);
        Assert.Equal(GlobalDataState.Created, slot.CurrentState);
        Assert.Equal(1, slot.GetData<int>());
    }

    [Fact]
    public void A_delete_whose_listener_fails_still_deletes_so_the_key_can_be_set_again()
    {
        var slot = Set(Key, 1);
        slot.SetListener(GlobalDataState.Deleted, _ => throw new InvalidOperationException("listener broke"));

        Assert.Throws<InvalidOperationException>(() => Delete(Key));

        Assert.False(Contains(Key));
        Assert.Null(slot.GetData<object>());
        // Deleting the slot again must be harmless. Its Deleted listener would throw if it were
        // called a second time, which would fail the test here.
        slot.Delete();
        Assert.Equal(2, Set(Key, 2).GetData<int>());
    }

    [Fact]
    public void Any_value_serves_as_a_key_through_its_text()
    {
        // The enum value is turned into its name, so it meets the plain string "Updated" below.
        // Two values with the same text would share one slot.
        Set(GlobalDataState.Updated, "v");

        Assert.Equal("v", Get("Updated").GetData<string>());
    }

    [Fact]
    public void States_keep_their_numbers_and_the_shared_keys_their_texts()
    {
        // Both checks fix names and numbers together, so reordering or inserting a state fails
        // here.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<GlobalDataState>().Select(state => (int)state));
        Assert.Equal(["Empty", "Created", "Updated", "Deleted"], Enum.GetNames<GlobalDataState>());

        // Writers and listeners of different integrations meet under these names.
        (string Constant, string Text)[] table =
        [
            (SDKConstants.GlobalDataKeys.LevelTracking.PREFIX, "QuorvelLT_"),
            (SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_INDEX, "QuorvelLT_LevelIndex"),
            (SDKConstants.GlobalDataKeys.LevelTracking.LEVEL_TAG, "QuorvelLT_LevelTag"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.PREFIX, "QuorvelQT_"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.SUBSYSTEM_REGISTRATION_DATE_TIME, "QuorvelQT_SubsystemRegistrationDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.ASSEMBLY_LOAD_DATE_TIME, "QuorvelQT_AssemblyLoadDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.BEFORE_SPLASH_SCREEN_DATE_TIME, "QuorvelQT_BeforeSplashScreenLoadDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.BEFORE_SCENE_LOAD_DATE_TIME, "QuorvelQT_BeforeSceneLoadDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.AFTER_SCENE_LOAD_DATE_TIME, "QuorvelQT_AfterSceneLoadDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.RC_FETCHING_START_DATE_TIME, "QuorvelQT_RC_FetchingStartDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.RC_FETCHING_COMPLETE_DATE_TIME, "QuorvelQT_RC_FetchingCompletedDateTime"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.RC_FETCHING_DURATION, "QuorvelQT_RC_FetchingDuration"),
            (SDKConstants.GlobalDataKeys.QuorvelQualityTracking.USER_FIRST_TOUCH_TIME, "QuorvelQT_UserFirstTouchTime"),
        ];

        Assert.Equal(table.Select(row => row.Text), table.Select(row => row.Constant));
    }
}
