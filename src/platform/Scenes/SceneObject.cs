using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a parent and ordered children, components and a
/// <see cref="Transform"/>. Made with <see cref="Create"/>, from a <see cref="Template"/>, or by a scene builder.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    List<Component> _components = new();
    readonly Runtime _runtime;
    // A pooled object's components of its last life, taken back in order while its template rebuilds it.
    List<Component>? _spare;
    int _spareNext;
    bool _activeSelf = true;
    bool _activeInHierarchy = true;

    SceneObject(Runtime runtime, string name)
    {
        _runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A plain label other code tests by equality ("enemy", "role", ...). Empty when none.</summary>
    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public int ChildCount => _children.Count;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, and not removed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsRemoved;

    public bool IsRemoved { get; internal set; }

    /// <summary>Kept when another scene loads.</summary>
    public bool KeepAcrossLoads { get; set; }

    internal Runtime Runtime => _runtime;

    /// <summary>On the root of an object built by a pooled template: the template it goes back to when removed.</summary>
    internal Template? PoolTemplate { get; set; }

    /// <summary>On a pooled root: every object its template's builder made, in the order made.</summary>
    internal List<SceneObject>? Built { get; set; }

    /// <summary>
    /// How many times a pooled template has built this object again: 0 for a new object. A removed object never
    /// comes back in the same life, and what was asked of an earlier life (a delayed removal) is not done to a later one.
    /// </summary>
    public int Life { get; private set; }

    /// <summary>
    /// Makes a new object, a root unless a parent is given (local placement kept as given). While a pooled
    /// template rebuilds one of its objects, the object of the same place in the last build comes back instead.
    /// </summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var runtime = Runtime.Current;
        var obj = runtime.TakeForBuild(name);
        if (obj is null)
        {
            obj = new SceneObject(runtime, name);
            runtime.NoteMade(obj);
        }
        runtime.RegisterRoot(obj);
        if (parent is not null)
            obj.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActive(Parent is null || Parent._activeInHierarchy);
    }

    public void Show() => SetActive(true);

    public void Hide() => SetActive(false);

    void RefreshActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        if (!IsRemoved)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                if (_components[i].Created)
                    _components[i].OnActiveChanged(now);
            }
        }
        for (int i = 0; i < _children.Count; i++)
            _children[i].RefreshActive(now);
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the roots). With
    /// <paramref name="keepWorldPlacement"/> it stays where it is on screen; without, its local
    /// position, rotation and scale are kept and taken within the new parent.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot be made a child of its own descendant '{parent!.Name}'");
        }
        Vector3 pos = default, scale = default;
        float rot = 0;
        if (keepWorldPlacement)
            Transform.CaptureWorld(out pos, out rot, out scale);
        if (Parent is null)
            _runtime.UnregisterRoot(this);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            _runtime.RegisterRoot(this);
        else
            parent._children.Add(this);
        if (keepWorldPlacement)
            Transform.ApplyWorld(pos, rot, scale);
        Transform.ForceDirty();
        Transform.ResetInterpolation();
        RefreshActive(parent is null || parent._activeInHierarchy);
    }

    /// <summary>The direct child with that name that is not removed, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!c.IsRemoved && c.Name == name)
                return c;
        }
        return null;
    }

    /// <summary>The direct child at <paramref name="index"/> in sibling order.</summary>
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Follows a path of child names separated by '/'.</summary>
    public SceneObject? FindPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node is null)
                return null;
        }
        return node;
    }

    /// <summary>
    /// Adds a new component of that kind. While a pooled template rebuilds this object, the component of the same
    /// place in its last life comes back instead when it is of that very kind and <see cref="IReusableComponent"/>.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (_spare is not null && _spareNext < _spare.Count)
        {
            var spare = _spare[_spareNext];
            if (spare.GetType() == typeof(T))
            {
                _spareNext++;
                if (spare is IReusableComponent reusable)
                {
                    spare.ResetLifecycle();
                    reusable.ResetForReuse();
                    return AddComponent((T)spare);
                }
            }
            else
            {
                // The builder went another way: nothing further of the last life fits in order.
                _spareNext = _spare.Count;
            }
        }
        return AddComponent(new T());
    }

    /// <summary>
    /// Back to a new object's state before its template's builder runs again: no parent, no children, no
    /// components (kept aside to be taken back in order), the default flags and placement.
    /// </summary>
    internal void ResetForRebuild(string name)
    {
        Name = name;
        Tag = "";
        _activeSelf = true;
        _activeInHierarchy = true;
        Parent = null;
        _children.Clear();
        IsRemoved = false;
        KeepAcrossLoads = false;
        PoolTemplate = null;
        Life++;
        var last = _components;
        _components = _spare ?? new List<Component>(last.Count);
        _components.Clear();
        _spare = last;
        _spareNext = 0;
        Transform.ResetForRebuild();
    }

    /// <summary>After a rebuild, components added later are new ones.</summary>
    internal void EndRebuild()
    {
        if (_spare is not null)
            _spareNext = _spare.Count;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        _runtime.RegisterComponent(component);
        return component;
    }

    /// <summary>The first component of that kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
                return t;
        }
        return null;
    }

    /// <summary>
    /// Components of that kind on this object and everything under it, in hierarchy order.
    /// With <paramref name="includeInactive"/> false, inactive objects and their subtrees are skipped.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponents(result, includeInactive);
        return result;
    }

    /// <summary>The same, into a list the caller keeps (cleared first), for code that runs every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectComponents(into, includeInactive);
    }

    /// <summary>The first component of that kind here or below, in hierarchy order, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsRemoved || (!includeInactive && !ActiveInHierarchy))
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsRemoved || (!includeInactive && !ActiveInHierarchy))
            return;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
                into.Add(t);
        }
        for (int i = 0; i < _children.Count; i++)
            _children[i].CollectComponents(into, includeInactive);
    }

    /// <summary>
    /// Appends this object and everything under it in hierarchy order: depth first, a parent before
    /// its children, siblings in order. With <paramref name="activeOnly"/>, inactive subtrees are left out.
    /// </summary>
    public void ListHierarchy(List<SceneObject> into, bool activeOnly = true)
    {
        if (IsRemoved || (activeOnly && !ActiveInHierarchy))
            return;
        into.Add(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].ListHierarchy(into, activeOnly);
    }

    /// <summary>Removes the object now: its hooks stop at once and it leaves its parent at the end of the step.</summary>
    public void Remove() => _runtime.RemoveNow(this);

    /// <summary>Removes the object after <paramref name="seconds"/> of game time.</summary>
    public void Remove(float seconds) => _runtime.RemoveLater(this, seconds);

    internal void MarkRemoved(List<Component> removedHooks)
    {
        if (IsRemoved)
            return;
        IsRemoved = true;
        for (int i = 0; i < _components.Count; i++)
            removedHooks.Add(_components[i]);
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkRemoved(removedHooks);
    }

    /// <summary>Takes a removed object out of the tree for good.</summary>
    internal void Detach()
    {
        if (Parent is null)
            _runtime.UnregisterRoot(this);
        else
            Parent._children.Remove(this);
        Parent = null;
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
