namespace StrandDash.Engine;

/// <summary>
/// Brings components' life-cycle state in line with their nodes. Every transition re-reads the current state,
/// so a callback that changes activation in the middle of a walk leaves everything consistent.
/// </summary>
internal sealed class Lifecycle(World world)
{
    public void SyncTree(SceneNode node)
    {
        // A callback may destroy components or move children out, shifting the rest down: the walk then goes on from
        // where the one just visited is now (or the one after it). Visiting one twice is harmless, as syncing is idempotent.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var next = i + 1 < components.Count ? components[i + 1] : null;
            Sync(component);
            i = WhereNow(components, component, next, i);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var next = i + 1 < children.Count ? children[i + 1] : null;
            SyncTree(child);
            i = WhereNow(children, child, next, i);
        }
    }

    /// <summary>
    /// Where a walk over a list that callbacks may only shrink or append to goes on from, after visiting
    /// <paramref name="item"/> at <paramref name="index"/> (with <paramref name="next"/> after it before the visit):
    /// its place now; if it is gone, the place before the item that followed it, as earlier items may be gone too;
    /// failing both, the place before where it was.
    /// </summary>
    internal static int WhereNow<TList, T>(TList list, T item, T? next, int index) where TList : IReadOnlyList<T> where T : class
    {
        var now = PlaceAtOrBefore(list, item, index);
        if (now >= 0)
            return now;
        if (next is not null && PlaceAtOrBefore(list, next, index + 1) is var after and >= 0)
            return after - 1;
        return index - 1;
    }

    /// <summary>Where an item that can only have moved down the list is now: at <paramref name="index"/> or before; -1 when gone.</summary>
    private static int PlaceAtOrBefore<TList, T>(TList list, T item, int index) where TList : IReadOnlyList<T> where T : class
    {
        for (var i = Math.Min(index, list.Count - 1); i >= 0; i--)
        {
            if (list[i] == item)
                return i;
        }
        return -1;
    }

    public void Sync(Component component)
    {
        if (component.Destroyed)
            return;
        var nodeActive = component.Node.ActiveInHierarchy;
        if (nodeActive && !component.Created)
        {
            component.Created = true;
            world.Components.Add(component);
            Call(component, static c => c.CallCreate());
            if (component.Destroyed)
                return;
            nodeActive = component.Node.ActiveInHierarchy;
        }
        var shouldBeActive = nodeActive && component.Enabled;
        if (shouldBeActive && !component.Active)
        {
            component.Active = true;
            world.Components.QueueStart(component);
            Call(component, static c => c.CallEnable());
        }
        else if (!shouldBeActive && component.Active)
        {
            component.Active = false;
            Call(component, static c => c.CallDisable());
        }
        if (!component.Node.ActiveInHierarchy)
            component.StopAllRoutines();
    }

    public void DestroyTree(SceneNode node)
    {
        node.MarkDestroyed();
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            Retire(components[i]);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            DestroyTree(children[i]);
    }

    public void DestroyComponent(Component component)
    {
        if (component.Destroyed)
            return;
        Retire(component);
        component.Node.RemoveComponent(component);
    }

    private void Retire(Component component)
    {
        if (component.Destroyed)
            return;
        component.Destroyed = true;
        component.StopAllRoutines();
        if (component.Active)
        {
            component.Active = false;
            Call(component, static c => c.CallDisable());
        }
        if (component.Created)
        {
            Call(component, static c => c.CallDestroy());
            world.Components.MarkDead();
        }
    }

    private static void Call(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
