using System.Numerics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>The enabled canvases, hit testing of presses and the buttons' pressed state.</summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private Button? _pressed;
    private Vector2 _pressPoint;
    private UiBox _pressArea;

    // What the last walk for several names found, kept while nothing it depends on changes: an object's name, its
    // active state, its place in a tree, a UI rectangle added, a canvas enabled or disabled.
    private int _treeVersion;
    private int _foundVersion = -1;
    private string[] _foundNames = [];
    private SceneObject?[] _foundObjects = [];

    public int CanvasCount => _canvases.Count;

    /// <summary>Canvases in drawing order: lowest sorting order first, then in the order they were enabled.</summary>
    public Canvas GetCanvas(int index) => _canvases[index];

    /// <summary>Something that a search of the interface by name could see has changed.</summary>
    internal void OnTreeChanged() => _treeVersion++;

    internal void Add(Canvas canvas)
    {
        _treeVersion++;
        int i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].sortingOrder > canvas.sortingOrder) i--;
        _canvases.Insert(i, canvas);
    }

    internal void Remove(Canvas canvas)
    {
        _treeVersion++;
        _canvases.Remove(canvas);
        if (_pressed is not null && !_pressed.IsAlive) _pressed = null;
    }

    /// <summary>The button currently held down, if any.</summary>
    public Button? PressedButton => _pressed is not null && _pressed.IsAlive ? _pressed : null;

    /// <summary>
    /// The topmost UI object under a canvas point that takes presses (an image, a marked label or a button),
    /// or null when the point is over no UI.
    /// </summary>
    public SceneObject? HitTest(Vector2 canvasPoint)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitTest(canvas.Object, canvasPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTest(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveInHierarchy) return null;
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.IsActiveAndEnabled && !group.blocksRaycasts) return null;
        // Later children draw on top, so they are tested first.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(obj.GetChild(i), point);
            if (hit is not null) return hit;
        }
        if (obj.Rect is null || obj.CanvasRoot is not null) return null;
        if (!TakesPresses(obj)) return null;
        return UiLayout.GetCanvasBox(obj).Contains(point) ? obj : null;
    }

    private static bool TakesPresses(SceneObject obj)
    {
        var image = obj.GetComponent<Image>();
        if (image is not null && image.IsActiveAndEnabled && image.raycastTarget) return true;
        var text = obj.GetComponent<Text>();
        if (text is not null && text.IsActiveAndEnabled && text.raycastTarget) return true;
        var button = obj.GetComponent<Button>();
        return button is not null && button.IsActiveAndEnabled;
    }

    /// <summary>The button that a press on <paramref name="hit"/> goes to: on the object or its nearest UI ancestor.</summary>
    public static Button? ButtonOf(SceneObject? hit)
    {
        for (var o = hit; o is not null && o.IsUi; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>True when the button reacts to presses: interactable, and no enclosing canvas group forbids it.</summary>
    public static bool IsInteractable(Button button)
    {
        if (!button.interactable || !button.IsActiveAndEnabled) return false;
        for (var o = button.Object; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>Product of the alphas of the canvas groups on the object and its ancestors.</summary>
    public static float GroupAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled) alpha *= g.alpha;
        }
        return alpha;
    }

    /// <summary>
    /// How far, in window pixels, a finger may wander from where it went down and still tap the button it pressed,
    /// should the button itself have moved from under it.
    /// </summary>
    public const float TapSlop = 8f;

    /// <summary>
    /// Handles this frame's pointer (window pixels) for the UI; true when the UI took the press. A press goes to
    /// the button under the finger in <paramref name="shownArea"/>, the layout of the picture the player pressed
    /// on. The button keeps the press: the release clicks it while the finger is on it in the layout the press
    /// began in, the one shown or the one of <paramref name="area"/>, or has barely moved (<see cref="TapSlop"/>),
    /// so a banner that comes or goes during a tap neither loses the tap nor hands it to another button.
    /// </summary>
    internal bool ProcessPointer(bool pressed, bool held, bool released, Vector2 pointer, UiBox shownArea, UiBox area, out bool pointerOverUi)
    {
        pointerOverUi = false;
        if (pressed)
        {
            var hit = HitTest(UiLayout.ScreenToCanvas(pointer, shownArea));
            pointerOverUi = hit is not null;
            var button = ButtonOf(hit);
            if (button is not null && IsInteractable(button))
            {
                _pressed = button;
                _pressPoint = pointer;
                _pressArea = shownArea;
                button.IsPressed = true;
            }
            return pointerOverUi;
        }

        var p = PressedButton;
        if (p is null) return false;
        bool over = KeepsPress(p, pointer, shownArea, area);
        if (held)
        {
            p.IsPressed = over;
            return true;
        }
        if (released || !held)
        {
            p.IsPressed = false;
            _pressed = null;
            if (over && IsInteractable(p)) p.Click();
        }
        return true;
    }

    /// <summary>The finger, at <paramref name="pointer"/>, still holds the pressed button.</summary>
    private bool KeepsPress(Button pressed, Vector2 pointer, UiBox shownArea, UiBox area)
    {
        if (IsOver(pressed, pointer, _pressArea)) return true;
        if (shownArea != _pressArea && IsOver(pressed, pointer, shownArea)) return true;
        if (area != _pressArea && area != shownArea && IsOver(pressed, pointer, area)) return true;
        if (Vector2.Distance(pointer, _pressPoint) > TapSlop || !TakesPressesWhereItIs(pressed.Object)) return false;
        // The button has moved from under a still finger: what the finger is on now must not be something else
        // that takes presses, such as a panel opened on top or another button.
        var now = HitTest(UiLayout.ScreenToCanvas(pointer, area));
        if (now is null) return true;
        var button = ButtonOf(now);
        return (button is null || button == pressed) && (pressed.Object.Encloses(now) || now.Encloses(pressed.Object));
    }

    private bool IsOver(Button button, Vector2 pointer, UiBox area) =>
        ButtonOf(HitTest(UiLayout.ScreenToCanvas(pointer, area))) == button;

    /// <summary>The object is on an enabled canvas, shown, and no canvas group above it lets presses through.</summary>
    private static bool TakesPressesWhereItIs(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.blocksRaycasts) return false;
            if (o.CanvasRoot is { } canvas) return canvas.IsActiveAndEnabled;
        }
        return false;
    }

    /// <summary>
    /// Drops the held button without a click: something on top (an advert) has taken the pointer, or the scene
    /// it belonged to is going.
    /// </summary>
    internal void CancelPress()
    {
        var p = _pressed;
        if (p is null) return;
        p.IsPressed = false;
        _pressed = null;
    }

    /// <summary>Finds a live, visible UI object by name, depth first over the enabled canvases.</summary>
    public SceneObject? FindVisible(string name)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var found = Find(_canvases[c].Object, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// <see cref="FindVisible(string)"/> for several names in one walk: <paramref name="found"/>[i] is what it
    /// would return for <paramref name="names"/>[i].
    /// </summary>
    public void FindVisible(ReadOnlySpan<string> names, Span<SceneObject?> found)
    {
        if (found.Length < names.Length) throw new ArgumentException("one result for each name", nameof(found));
        found.Clear();
        if (_foundVersion == _treeVersion && SameNames(names))
        {
            _foundObjects.AsSpan(0, names.Length).CopyTo(found);
            return;
        }
        int missing = names.Length;
        for (int c = _canvases.Count - 1; c >= 0 && missing > 0; c--) FindAll(_canvases[c].Object, names, found, ref missing);
        if (_foundNames.Length != names.Length)
        {
            _foundNames = new string[names.Length];
            _foundObjects = new SceneObject?[names.Length];
        }
        names.CopyTo(_foundNames);
        found[..names.Length].CopyTo(_foundObjects);
        _foundVersion = _treeVersion;
    }

    private bool SameNames(ReadOnlySpan<string> names)
    {
        if (names.Length != _foundNames.Length) return false;
        for (int i = 0; i < names.Length; i++)
            if (!string.Equals(names[i], _foundNames[i], StringComparison.Ordinal)) return false;
        return true;
    }

    private static void FindAll(SceneObject obj, ReadOnlySpan<string> names, Span<SceneObject?> found, ref int missing)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Rect is not null)
        {
            for (int n = 0; n < names.Length; n++)
            {
                if (found[n] is null && obj.Name == names[n])
                {
                    found[n] = obj;
                    missing--;
                }
            }
        }
        for (int i = 0; i < obj.ChildCount && missing > 0; i++) FindAll(obj.GetChild(i), names, found, ref missing);
    }

    /// <summary>Adds the live, visible objects that carry an enabled button, topmost canvas first, in tree order.</summary>
    public void CollectVisibleButtons(List<SceneObject> results)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--) CollectButtons(_canvases[c].Object, results);
    }

    private static void CollectButtons(SceneObject obj, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Rect is not null && obj.GetComponent<Button>() is { IsActiveAndEnabled: true }) results.Add(obj);
        for (int i = 0; i < obj.ChildCount; i++) CollectButtons(obj.GetChild(i), results);
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name && obj.Rect is not null) return obj;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var f = Find(obj.GetChild(i), name);
            if (f is not null) return f;
        }
        return null;
    }
}
