using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, ordered children, a transform (or an interface
/// rectangle) and a list of components. Created through <see cref="Scene"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, bool isRect)
    {
        Scene = scene;
        Name = name;
        Transform = isRect ? new InterfaceRect(this) : new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The interface rectangle, or null for a plain transform.</summary>
    public InterfaceRect? Rect => Transform as InterfaceRect;

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>True once <see cref="Scene.Destroy(SceneObject)"/> was asked for it or an ancestor.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object has been removed from the scene for good.</summary>
    public bool IsGone { get; internal set; }

    /// <summary>Set once the object has been active in hierarchy (its components got their creation call).</summary>
    internal bool HasBeenCreated { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and part of the scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Whether this object is one of the scene's live roots (or below one).</summary>
    internal bool InScene { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene.RefreshActive(this);
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? Scene.RootIndex(this);
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Scene.Roots;
        int current = list.IndexOf(this);
        if (current < 0) return;
        list.RemoveAt(current);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        Scene.OrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this object under another parent (null: a root), keeping its local values.</summary>
    public void SetParent(SceneObject? parent, int siblingIndex = int.MaxValue)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{parent!.Name}' is below '{Name}'.");
        var oldList = Parent?._children ?? (InScene ? Scene.Roots : null);
        oldList?.Remove(this);
        Parent = parent;
        var newList = parent?._children ?? Scene.Roots;
        newList.Insert(Math.Clamp(siblingIndex, 0, newList.Count), this);
        Transform.ForceDirty();
        Scene.OrderChanged();
        Scene.RefreshActive(this);
    }

    internal void DetachFromParent()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.Roots.Remove(this);
        Parent = null;
    }

    internal void AttachChild(SceneObject child, int index)
    {
        child.Parent = this;
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
    }

    /// <summary>A direct child by name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a slash-separated path of names relative to this object ("Panel/Button").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The first descendant (depth first, self excluded) with this name, or null.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Path of names from the root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Trimming.KeptWhole)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component, bool runLifecycle = true)
    {
        if (component.Object != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        if (runLifecycle && ActiveInHierarchy) Scene.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && InScene) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && InScene) return;
        GetComponents(list);
        foreach (var c in _children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>On this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>Shortcut for the rectangle's anchored position (zero for plain transforms).</summary>
    public Vector2 AnchoredPosition
    {
        get => Rect?.AnchoredPosition ?? new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set
        {
            if (Rect is { } r) r.AnchoredPosition = value;
            else Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
        }
    }

    public override string ToString() => $"SceneObject({Path})";
}
