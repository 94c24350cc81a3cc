/*
 * Takes components through their life, from awake to destroy. MakeLive and the activation
 * callbacks go through Wake, which registers a component for updates and runs its awake step once,
 * then through SendEnable, which queues the start step for RunStarts. Flags on the component
 * record how far it has come, so that callbacks arriving in the middle of a step do not repeat
 * one. Destruction marks components as removed and CompactLists drops them later, so the frame
 * loop can walk the update lists by index while steps destroy things.
 */
using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

public sealed partial class Engine
{
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Components destroyed singly, waiting for CompactLists: their entries stay on the object
    /// until then, so loops over its components by index do not shift.
    /// </summary>
    private readonly List<Component> _removedComponents = new();
    private readonly List<SceneObject> _endOfFrameDestroys = new();
    private readonly List<(SceneObject Target, double Due)> _timedDestroys = new();
    // One list for each tree being made live (an awake step may make another copy live), kept for the next.
    private readonly Stack<List<SceneObject>> _walks = new();
    private bool _listsDirty;

    internal enum Hook
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        Update,
        LateUpdate,
        OnDestroy,
        PointerDown,
        PointerDrag,
        PointerUp,
    }

    /// <summary>Runs one engine-called step of a component; a fault is logged and the game goes on.</summary>
    internal void Call(Component c, Hook step)
    {
        try
        {
            switch (step)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.PointerDown: c.OnPointerDown(); break;
                case Hook.PointerDrag: c.OnPointerDrag(); break;
                case Hook.PointerUp: c.OnPointerUp(); break;
            }
        }
        catch (Exception ex)
        {
            ReportError(c, step.ToString(), ex);
        }
    }

    internal void CallTrigger(Component c, Collider other, bool enter)
    {
        try
        {
            if (enter) c.OnTriggerEnter(other);
            else c.OnTriggerExit(other);
        }
        catch (Exception ex)
        {
            ReportError(c, enter ? "OnTriggerEnter" : "OnTriggerExit", ex);
        }
    }

    /// <summary>
    /// Brings a freshly placed tree to life: every component of every active object is created (and enabled)
    /// before any of them starts; the start steps run at the beginning of the next frame.
    /// </summary>
    internal void MakeLive(SceneObject root)
    {
        var objects = _walks.Count > 0 ? _walks.Pop() : new List<SceneObject>();
        try
        {
            Collect(root, objects);
            // The whole tree is marked live before any component wakes, because OnObjectActivated
            // ignores objects that are not live: an awake step may activate another object of this
            // tree.
            foreach (var o in objects) o.IsLive = true;
            // Work out activation without callbacks, then create the components in tree order.
            root.RefreshActiveQuietly();
            for (int n = 0; n < objects.Count; n++)
            {
                var o = objects[n];
                // Checked per object, since an earlier awake step may have deactivated or
                // destroyed this one. An inactive object is left asleep until OnObjectActivated
                // wakes it.
                if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
                for (int i = 0; i < o.ComponentCount; i++) Wake(o.GetComponentAt(i));
            }
        }
        finally
        {
            objects.Clear();
            _walks.Push(objects);
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), into);
    }

    private void Wake(Component c)
    {
        if (c.IsRemoved || c.Object.IsDestroyed) return;
        if (!c.Awoken)
        {
            // Set before the awake step runs, so that a nested Wake of the same component cannot
            // run it twice.
            c.Awoken = true;
            c.Traits = ComponentTraits.For(c.GetType());
            if (c.Traits.HasUpdate) _updaters.Add(c);
            if (c.Traits.HasLateUpdate) _lateUpdaters.Add(c);
            Call(c, Hook.Awake);
        }
        // Tested after the awake step, which may have disabled or removed the component,
        // deactivated its object, or already caused the enable step to be sent.
        if (c.Enabled && !c.EnabledCallbackSent && c.Object.ActiveInHierarchy && !c.IsRemoved) SendEnable(c);
    }

    private void SendEnable(Component c)
    {
        // Set before the callback, so a component that disables itself inside OnEnable is seen as
        // enabled and gets its matching OnDisable.
        c.EnabledCallbackSent = true;
        Call(c, Hook.OnEnable);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void SendDisable(Component c)
    {
        c.EnabledCallbackSent = false;
        Sequences.StopAll(c);
        Call(c, Hook.OnDisable);
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (!obj.IsLive) return;
        for (int i = 0; i < obj.ComponentCount; i++) Wake(obj.GetComponentAt(i));
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        for (int i = obj.ComponentCount - 1; i >= 0; i--)
        {
            var c = obj.GetComponentAt(i);
            if (c.EnabledCallbackSent && !c.IsRemoved) SendDisable(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Object.ActiveInHierarchy) Wake(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A component that has not woken needs nothing here: Wake reads Enabled itself when its
        // turn comes.
        if (c.IsRemoved || !c.Object.IsLive || !c.Awoken) return;
        if (c.Enabled && c.Object.ActiveInHierarchy && !c.EnabledCallbackSent) SendEnable(c);
        else if (!c.Enabled && c.EnabledCallbackSent) SendDisable(c);
    }

    /// <summary>Disables, destroys and marks a whole tree, children before their parent.</summary>
    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--) DestroyTree(obj.GetChild(i));
        // Every enabled component of the object gets its disable step before the first destroy
        // step runs.
        for (int i = obj.ComponentCount - 1; i >= 0; i--)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsRemoved) continue;
            if (c.EnabledCallbackSent) SendDisable(c);
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsRemoved) continue;
            // Repeated although SendDisable stops sequences too, because that happens before
            // OnDisable, which may start new ones.
            Sequences.StopAll(c);
            if (c.Awoken) Call(c, Hook.OnDestroy);
            c.IsRemoved = true;
        }
        obj.IsDestroyed = true;
        obj.RefreshActiveQuietly();
        Tweens.KillAll(obj);
        _listsDirty = true;
    }

    private void RunStarts()
    {
        // Components enabled by a start step are started in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            // A component disabled since it was queued is skipped with StartQueued already false,
            // so enabling it again queues it anew and its start step is delayed, not lost.
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Call(c, Hook.Start);
        }
        _startQueue.Clear();
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _updaters.RemoveAll(static c => c.IsRemoved);
        _lateUpdaters.RemoveAll(static c => c.IsRemoved);
        // DestroyTree adds nothing to this list, so only components destroyed singly have their
        // entries taken off their object here.
        for (int i = 0; i < _removedComponents.Count; i++) _removedComponents[i].Object.RemoveComponentEntry(_removedComponents[i]);
        _removedComponents.Clear();
    }
}
