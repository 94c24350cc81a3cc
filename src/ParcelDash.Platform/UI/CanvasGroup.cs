using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.UI;

/// <summary>Fades and gates a UI subtree (or a camera's view).</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0…1, multiplied into everything drawn beneath.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;

    public bool blocksRaycasts = true;
}
