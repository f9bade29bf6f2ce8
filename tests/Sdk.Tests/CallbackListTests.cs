using com.quorvel.sdk;

namespace StrandDash.Sdk.Tests;

public sealed class CallbackListTests
{
    [Fact]
    public void Changes_under_nested_walks_keep_the_array_sized_by_what_the_list_holds()
    {
        // A send whose listener changes the list and sends again, with another change inside: the arrays
        // made for those changes must follow the list's size, not double on every round.
        Action a = () => { }, x = () => { };
        var list = new CallbackList<Action>();
        list.Add(a);
        for (var round = 0; round < 16; round++)
        {
            var outer = list.BeginWalk(out _);
            list.Add(x);
            var inner = list.BeginWalk(out var innerCount);
            Assert.Equal(2, innerCount);
            list.RemoveLast(x);
            list.EndWalk(inner);
            list.EndWalk(outer);
        }

        Assert.Equal(1, list.Count);
        Assert.InRange(list.Capacity, 1, 8);
    }
}
