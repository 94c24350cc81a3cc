using ParcelDash.Platform.Rendering;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>
/// A pressable UI element. A press that goes down on an interactable button and comes up over it runs the
/// bound operations in order, then the code listeners. The button keeps its press when the layout moves it from
/// under the finger (see <see cref="UiSystem.TapSlop"/>); no other button gets it.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;

    /// <summary>Operations bound in the scene, run in order on click.</summary>
    public List<UiBinding> onClick = new();

    /// <summary>Tint of the button's image while held down.</summary>
    public Rgba pressedTint = new(200, 200, 200);

    private readonly List<Action> _listeners = new();

    /// <summary>The pointer went down on this button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks since the scene loaded, for tests and tools.</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Runs the click as if the player had pressed and released the button.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !interactable) return;
        ClickCount++;
        for (int i = 0; i < onClick.Count; i++)
        {
            try
            {
                onClick[i].Invoke();
            }
            catch (Exception ex)
            {
                Engine.ReportFault($"button '{Object.Path}' operation {onClick[i]}", ex);
            }
        }
        for (int i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception ex)
            {
                Engine.ReportFault($"button '{Object.Path}' listener", ex);
            }
        }
    }
}
