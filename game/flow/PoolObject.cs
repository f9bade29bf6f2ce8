using System.Numerics;
using StrandDash.Engine;

namespace General.Scripts.Managers;

/// <summary>
/// One pool of a kind of scene object: copies of <see cref="Template"/> handed out and parked again, reused
/// most-recently-returned first. It grows whenever it is empty and never shrinks; nothing is destroyed.
/// <see cref="Reserve"/> makes copies ahead of play, so that takes while the game runs neither build nodes nor
/// grow the lists.
/// </summary>
public sealed class PoolObject<T> where T : Component
{
    public Template<T>? Template;
    public T[] ObjectsArr = [];
    public List<T> QueuedList = [];
    public List<T> DequeuedList = [];

    // Copies made ahead and never handed out yet: inactive under Parent, taken once the returned ones run out.
    private readonly List<T> _spares = [];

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
        if (QueuedList.Count == 0 && _spares.Count > 0)
        {
            // Placed under its taker as a new copy is: with the template's own local transform.
            Dummy = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            Dummy.Node.SetParent(parent, keepWorldPosition: false);
        }
        else if (QueuedList.Count == 0)
        {
            // Switched on below like a reused one, so its OnEnable sees it placed and counted.
            Dummy = RequireTemplate().InstantiateInactive(parent);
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
    /// Makes sure <paramref name="count"/> objects exist, out or parked or spare, and that the lists hold that many
    /// without growing. Meant for a level's load, where the pool's needs for the level are known.
    /// </summary>
    public void Reserve(int count)
    {
        var template = RequireTemplate();
        QueuedList.EnsureCapacity(count);
        DequeuedList.EnsureCapacity(count);
        _spares.EnsureCapacity(count);
        while (QueuedList.Count + DequeuedList.Count + _spares.Count < count)
            _spares.Add(template.InstantiateInactive(Parent));
    }

    private Template<T> RequireTemplate() =>
        Template ?? throw new InvalidOperationException($"The pool of {typeof(T).Name} has no template to copy.");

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
