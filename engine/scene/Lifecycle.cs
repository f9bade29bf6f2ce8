namespace StrandDash.Engine;

/// <summary>
/// Brings components' life-cycle state in line with their nodes. Every transition re-reads the current state,
/// so a callback that changes activation in the middle of a walk leaves everything consistent.
/// </summary>
internal sealed class Lifecycle(World world)
{
    public void SyncTree(SceneNode node)
    {
        // A callback may destroy a component or move a child out, shifting the rest down: the walk then goes on from
        // where the one just visited is now (or was). Visiting one twice is harmless, as syncing is idempotent.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            Sync(component);
            i = WhereNow(components, component, i);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            SyncTree(child);
            i = WhereNow(children, child, i);
        }
    }

    /// <summary>
    /// Where a walk over a list that callbacks may only shrink or append to goes on from, after visiting
    /// <paramref name="item"/> at <paramref name="index"/>: its place now, or the one before where it was if it is gone.
    /// </summary>
    internal static int WhereNow<T>(IReadOnlyList<T> list, T item, int index) where T : class
    {
        if (index < list.Count && list[index] == item)
            return index;
        for (var i = Math.Min(index, list.Count) - 1; i >= 0; i--)
        {
            if (list[i] == item)
                return i;
        }
        return index - 1;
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
