/*
 * Finds out which occurrence a removal takes by looking at the order in which the rest run. Each
 * case registers A, B, A on one kind of list, removes A once, fires the list through its own
 * public trigger and compares the joined names with the expected text. The handlers differ only in
 * signature: they all end in A or B, which append to _ran.
 */
using System.Numerics;
using com.quorvel.sdk;
using com.quorvel.sdk.utilities.instanced;
using StrandDash.Engine;

namespace StrandDash.Sdk.Tests;

/// <summary>
/// Every callback list of the layer is ordered and may hold a callback twice; a callback is removed by passing
/// one equal to it (same method, same object), made anew. Lists A, B, A lose one A: the bus, global data and the
/// touch tracker take the last occurrence, the user data store's altering callbacks the first.
/// </summary>
public sealed class CallbackRemovalTests : IDisposable
{
    private const string Name = "Test_Removal";
    private readonly SdkWorld _world = new();
    private readonly List<string> _ran = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Losing the last A leaves A,B and losing the first leaves B,A, so the order tells which one
    /// went. A removal that found nothing would give A,B,A.
    /// </summary>
    [Theory]
    [InlineData("bus, plain", "A,B")]
    [InlineData("bus, data", "A,B")]
    [InlineData("bus, filtered", "A,B")]
    [InlineData("global data", "A,B")]
    [InlineData("touch tracker", "A,B")]
    [InlineData("user data", "B,A")]
    public void Removing_one_of_a_callback_held_twice_takes_the_occurrence_its_list_names(string list, string remaining)
    {
        switch (list)
        {
            case "bus, plain":
                QuorvelSDK.AddListener(Name, A);
                QuorvelSDK.AddListener(Name, B);
                QuorvelSDK.AddListener(Name, A);
                // The new delegate equals the registered one by method and target but is another
                // object, so a removal that compared references would miss it.
                QuorvelSDK.RemoveListener(Name, new Action(A));
                QuorvelSDK.SendSDKEvent(Name);
                break;
            case "bus, data":
                QuorvelSDK.AddListener(Name, DataA);
                QuorvelSDK.AddListener(Name, DataB);
                QuorvelSDK.AddListener(Name, DataA);
                QuorvelSDK.RemoveListener(Name, new Action<object>(DataA));
                // The payload is what directs this send to the listeners that take data.
                QuorvelSDK.SendSDKEvent(Name, 1);
                break;
            case "bus, filtered":
                QuorvelSDK.AddListener(Name, "F", A);
                QuorvelSDK.AddListener(Name, "F", B);
                QuorvelSDK.AddListener(Name, "F", A);
                QuorvelSDK.RemoveListener(Name, "F", new Action(A));
                QuorvelSDK.SendSDKFilteredEvent(Name, "F");
                break;
            case "global data":
                var slot = GlobalData.Get(Name);
                slot.SetListener(GlobalData.GlobalDataState.Created, SlotA);
                slot.SetListener(GlobalData.GlobalDataState.Created, SlotB);
                slot.SetListener(GlobalData.GlobalDataState.Created, SlotA);
                slot.RemoveListener(GlobalData.GlobalDataState.Created, new Action<GlobalData.GlobalDataObject>(SlotA));
                // Giving the slot a value is what runs its Created listeners.
                slot.Set(1);
                break;
            case "touch tracker":
                TouchTrackingUtility.TouchDownTracked += TouchA;
                TouchTrackingUtility.TouchDownTracked += TouchB;
                TouchTrackingUtility.TouchDownTracked += TouchA;
                TouchTrackingUtility.TouchDownTracked -= new Action<int>(TouchA);
                // The touch has to be in its Began phase and in place before the step, during
                // which the tracker calls its listeners.
                _world.Host.Input.SetTouches([new Touch(0, Vector2.Zero, TouchPhase.Began)]);
                _world.Step();
                break;
            // The user data case; a list name that matches no other case would land here as well.
            default:
                UserData.AddAlteringCallback(Name, DataA);
                UserData.AddAlteringCallback(Name, DataB);
                UserData.AddAlteringCallback(Name, DataA);
                UserData.RemoveAlteringCallback(Name, new Action<object?>(DataA));
                // Altering callbacks run as part of saving a value under their name.
                UserData.Save(Name, 1);
                break;
        }

        Assert.Equal(remaining, string.Join(",", _ran));
    }

    private void A() => _ran.Add("A");

    private void B() => _ran.Add("B");

    private void DataA(object? _) => A();

    private void DataB(object? _) => B();

    private void SlotA(GlobalData.GlobalDataObject _) => A();

    private void SlotB(GlobalData.GlobalDataObject _) => B();

    private void TouchA(int _) => A();

    private void TouchB(int _) => B();
}
