using System.Numerics;

namespace StrandDash.Engine;

/// <summary>
/// A reusable description of a node subtree and its components with their field values (a pooled pick-up,
/// a hair model). <see cref="Instantiate(SceneNode?, Vector3)"/> makes an independent copy: the subtree is
/// built while detached and inactive, so every component's fields are set before its <c>OnCreate</c> runs,
/// and the copy then goes through the life cycle like any other node.
/// </summary>
public sealed class Template<T> where T : Component
{
    private readonly Func<SceneNode, T> _build;

    /// <param name="name">Name of every copy's root node.</param>
    /// <param name="build">Adds the components and children to a fresh root node and returns the component that stands for the copy.</param>
    /// <param name="active">Whether copies start active.</param>
    public Template(string name, Func<SceneNode, T> build, bool active = true)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
        Active = active;
    }

    public string Name { get; }

    public bool Active { get; }

    public T Instantiate(SceneNode? parent = null) => Instantiate(parent, position: null);

    /// <summary>Makes a copy under <paramref name="parent"/> at a world position.</summary>
    public T Instantiate(SceneNode? parent, Vector3 position) => Instantiate(parent, (Vector3?)position);

    /// <summary>
    /// Makes a copy under <paramref name="parent"/> and leaves it switched off, not yet created: the caller places
    /// and counts it, then activates it, as it does with a copy it reuses.
    /// </summary>
    public T InstantiateInactive(SceneNode? parent) => Instantiate(parent, position: null, activate: false);

    private T Instantiate(SceneNode? parent, Vector3? position, bool activate = true)
    {
        var root = new SceneNode(Name, active: false);
        var component = _build(root);
        if (component.Node.Root != root)
            throw new InvalidOperationException($"The template '{Name}' returned a component outside the copy it built.");
        if (parent is not null)
            root.SetParent(parent, keepWorldPosition: false);
        if (position is { } p)
            root.Position = p;
        if (activate)
            root.SetActive(Active);
        return component;
    }
}
