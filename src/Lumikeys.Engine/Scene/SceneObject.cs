namespace Lumikeys.Engine.Scene;

/// <summary>
/// A node of the scene: a name, tag and layer, a <see cref="Transform"/>, an active flag and components.
/// Objects made with <see cref="GameScene.CreateTemplate"/> (and their children) are templates: they take
/// no callbacks and are never drawn; <see cref="GameScene.Instantiate"/> copies them into the scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(GameScene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    /// <summary>The scene this object belongs to.</summary>
    public GameScene Scene { get; }

    /// <summary>Object name (copies keep the template's name).</summary>
    public string Name { get; set; }

    /// <summary>A plain tag such as "Note"; empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Layer index 0..31; a layer mask selects layers by bit (layer 8 is mask 256).</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>True for templates and objects inside a template.</summary>
    public bool IsTemplate { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Marked by <see cref="GameScene.Destroy(SceneObject)"/>; removed at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component of type <typeparamref name="T"/>; in a running scene it wakes at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants (depth
    /// first).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activates or deactivates the object. Deactivation stops the timed sequences of its subtree.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void Attach(Component component)
    {
        component.Bind(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    // Used while copying a template: the copy takes its flags before it has components or a place in the scene.
    internal void InitializeActive(bool activeSelf)
    {
        _activeSelf = activeSelf;
        var parent = Transform.Parent;
        ActiveInHierarchy = activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    internal void AttachWithoutRegistering(Component component)
    {
        component.Bind(this);
        _components.Add(component);
    }

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (!IsTemplate)
        {
            Scene.OnActiveInHierarchyChanged(this, now);
        }

        // By index: a foreach over the read-only list would box its enumerator on every panel switch.
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void RemoveComponentsOnDestroy() => _components.Clear();

    /// <inheritdoc/>
    public override string ToString() => Name;
}
