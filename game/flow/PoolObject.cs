using System.Numerics;
using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>
/// One pool of a kind of scene object: copies of <see cref="Template"/> handed out and parked again, reused
/// most-recently-returned first. It grows whenever it is empty and never shrinks; nothing is destroyed.
/// </summary>
public sealed class PoolObject<T> where T : Component
{
    public Template<T>? Template;
    public T[] ObjectsArr = [];
    public List<T> QueuedList = [];
    public List<T> DequeuedList = [];

    /// <summary>Holder under which parked objects wait, inactive.</summary>
    public SceneNode? Parent;

    /// <summary>The object most recently handed out.</summary>
    public T? Dummy;

    /// <summary>
    /// Hands out an active object under <paramref name="parent"/> (the scene root when none) at a world
    /// position. <paramref name="taken"/> runs once the object has left the pool and before it is activated:
    /// that is where a kind keeps its count of objects out in the arena.
    /// </summary>
    public T Dequeue(SceneNode? parent, Vector3 position, Action? taken = null)
    {
        if (QueuedList.Count == 0)
        {
            var template = Template ?? throw new InvalidOperationException($"The pool of {typeof(T).Name} has no template to copy.");
            // Switched on below like a reused one, so its OnEnable sees it placed and counted.
            Dummy = template.InstantiateInactive(parent);
        }
        else
        {
            var last = QueuedList.Count - 1;
            Dummy = QueuedList[last];
            QueuedList.RemoveAt(last);
            Dummy.Node.SetParent(parent, keepWorldPosition: true);
        }
        taken?.Invoke();
        DequeuedList.Add(Dummy);
        Dummy.Node.Position = position;
        Dummy.Node.SetActive(true);
        return Dummy;
    }

    /// <summary>
    /// Parks an object: inactive, under <see cref="Parent"/>, first in line for the next take. An object that
    /// did not come from this pool is adopted; one returned twice is parked once.
    /// </summary>
    public void Queue(T item)
    {
        if (!QueuedList.Contains(item))
            QueuedList.Add(item);
        DequeuedList.Remove(item);
        item.Node.SetActive(false);
        item.Node.SetParent(Parent, keepWorldPosition: true);
    }
}
