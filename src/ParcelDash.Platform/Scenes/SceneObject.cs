using System.Numerics;
using ParcelDash.Platform.Mathematics;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Scenes;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a place in the hierarchy,
/// a local placement (position, rotation, scale) and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World placement is cached and recomputed lazily after any change up the chain.
    private bool _worldDirty = true;
    // The local placement as a matrix, kept while only something up the chain moves (a box on the carried stack).
    private bool _localDirty = true;
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private int _worldVersion;
    // The number of overlap passes the physics had made when the local placement or the parent last changed.
    private int _placedAfterPass = -1;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        _name = name;
        engine.Ui.OnTreeChanged();
    }

    private string _name;

    public Engine Engine { get; }

    public string Name
    {
        get => _name;
        set
        {
            if (ReferenceEquals(_name, value)) return;
            _name = value;
            Engine.Ui.OnTreeChanged();
        }
    }

    /// <summary>The label trigger handlers compare; "Untagged" when none is set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene this object belongs to (the persistent scene once it survives loads).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object has been placed in a scene and its components may run.</summary>
    internal bool IsLive { get; set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Set on UI objects: their placement is laid out on the canvas instead of in 3D.</summary>
    internal UiRect? Rect { get; set; }

    /// <summary>Set on the root object of a canvas.</summary>
    internal Canvas? CanvasRoot { get; set; }

    /// <summary>Part of a user interface: the root of a canvas or an object with a UI rectangle.</summary>
    internal bool IsUi => Rect is not null || CanvasRoot is not null;

    // ---- activation -------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active too.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the active-in-hierarchy flags of this tree without any callbacks.</summary>
    internal void RefreshActiveQuietly()
    {
        bool now = _activeSelf && IsLive && !IsDestroyed && (_parent is null || _parent._activeInHierarchy);
        if (now != _activeInHierarchy) Engine.Ui.OnTreeChanged();
        _activeInHierarchy = now;
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveQuietly();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && IsLive && !IsDestroyed && (_parent is null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Engine.Ui.OnTreeChanged();
        // Parents wake before children; children sleep before their parents.
        if (now) Engine.OnObjectActivated(this);
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveInHierarchy();
        if (!now) Engine.OnObjectDeactivated(this);
    }

    // ---- hierarchy ----------------------------------------------------------------------

    public SceneObject? Parent => _parent;

    /// <summary>True when <paramref name="other"/> is this object or one below it.</summary>
    public bool Encloses(SceneObject other)
    {
        for (var o = other; o is not null; o = o._parent)
            if (o == this) return true;
        return false;
    }

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that adding them during play allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Index of this object among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => _parent is not null ? _parent._children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? -1;

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the top level of its scene), as the last child.
    /// With <paramref name="keepWorldPlacement"/> its world position, rotation and scale stay where they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        if (parent is not null)
        {
            for (var p = parent; p is not null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPlacement)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (_parent is not null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);

        _parent = parent;
        Engine.Physics.OnBodyTreeChanged();
        Engine.Ui.OnTreeChanged();
        if (parent is not null)
        {
            parent._children.Add(this);
            if (parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        }
        else Scene?.AddRoot(this);

        LocalChanged();
        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (parent is null) LocalScale = worldScale;
            else
            {
                var ps = parent.LossyScale;
                LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    internal void AttachChildUnplaced(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        Engine.Physics.OnBodyTreeChanged();
        Engine.Ui.OnTreeChanged();
        child.Scene = Scene;
        child._placedAfterPass = Engine.Physics.OverlapPasses;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = null;
        Engine.Physics.OnBodyTreeChanged();
        Engine.Ui.OnTreeChanged();
    }

    /// <summary>The descendant at a slash-separated path of child names, or null.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                SceneObject? next = null;
                for (int i = 0; i < current._children.Count; i++)
                {
                    if (segment.SequenceEqual(current._children[i].Name)) { next = current._children[i]; break; }
                }
                if (next is null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The path of child names from the scene's top level down to this object.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    // ---- placement ----------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; LocalChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>World position. On UI objects: the pivot's point on the canvas, in reference units.</summary>
    public Vector3 Position
    {
        get
        {
            if (IsUi) return UiLayout.GetCanvasPoint(this);
            EnsureWorld();
            return _worldMatrix.Translation;
        }
        set
        {
            if (IsUi) { UiLayout.SetCanvasPoint(this, value); return; }
            if (_parent is null) LocalPosition = value;
            else if (Matrix4x4.Invert(_parent.WorldMatrix, out var inv)) LocalPosition = Vector3.Transform(value, inv);
            else LocalPosition = value - _parent.Position;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale: the product of the local scales up the chain (ignores shear from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _worldScale;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _worldMatrix;
        }
    }

    public Vector3 Forward => MathX.Forward(Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        if (_localDirty)
        {
            _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localDirty = false;
        }
        var local = _localMatrix;
        if (_parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _worldMatrix = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldScale = _parent.LossyScale * _localScale;
        }
        _worldDirty = false;
        _worldVersion++;
    }

    /// <summary>
    /// Changes whenever the world placement is worked out anew: equal numbers, the same placement. A new number may
    /// still be the same placement (moved and put back), so a cache compares the matrix when the number moves.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            EnsureWorld();
            return _worldVersion;
        }
    }

    /// <summary>
    /// False once the physics has made an overlap pass since the local placement or the parent last changed: the
    /// object then sits in its parent's frame as it sat at that pass.
    /// </summary>
    internal bool PlacedSinceLastPass => _placedAfterPass >= Engine.Physics.OverlapPasses;

    private void LocalChanged()
    {
        _placedAfterPass = Engine.Physics.OverlapPasses;
        _localDirty = true;
        MarkWorldDirty();
    }

    internal void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    // ---- components ---------------------------------------------------------------------

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T found && !_components[i].IsRemoved) return found;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsRemoved) return _components[i];
        return null;
    }

    /// <summary>The first component of type T on this object or, depth first, on its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first, into <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLive) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T c && !_components[i].IsRemoved) results.Add(c);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Attaches a new component; on a live, active object its creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public void AddComponent(Component component)
    {
        if (component.Object is not null) throw new InvalidOperationException($"Component {component.GetType().Name} is already attached to '{component.Object.Name}'.");
        component.Object = this;
        _components.Add(component);
        if (component is Physics.RigidBody) Engine.Physics.OnBodyTreeChanged();
        component.OnAttached();
        if (IsLive) Engine.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public override string ToString() => Path;
}
