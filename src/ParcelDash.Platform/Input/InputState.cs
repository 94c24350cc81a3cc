using System.Numerics;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Input;

/// <summary>
/// What the player does this frame. The host (window, headless script or test) feeds the raw state before each
/// frame; the engine works out presses and releases. While a full-screen overlay holds the pointer, the game
/// sees it released.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysFed = new bool[KeyCount];
    private readonly bool[] _keysPrevious = new bool[KeyCount];

    private bool _primaryFed, _secondaryFed;
    private bool _primaryPrevious, _secondaryPrevious;
    private Vector2 _pointerFed;

    /// <summary>Window size in pixels; the camera rays use it, and the UI layout unless <see cref="UiArea"/> is smaller.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    private UiBox? _uiArea;

    /// <summary>
    /// The part of the window the interface is laid out in (pixels, top-left corner and size): the whole window,
    /// less the strips the adverts' banners cover while they show. The engine sets it as it hands the pointer to the
    /// interface and again at the end of each frame, for the picture the host draws then.
    /// </summary>
    public UiBox UiArea
    {
        get => _uiArea is { } a && a.Width > 0 && a.Height > 0 ? a : new UiBox(0, 0, ScreenSize.X, ScreenSize.Y);
        set => _uiArea = value;
    }

    // ---- what the game reads ------------------------------------------------------------------

    /// <summary>The primary pointer (finger, left button, Space) is down this frame.</summary>
    public bool PrimaryHeld => RawPrimaryHeld && !IsCaptured;

    public bool PrimaryPressed => RawPrimaryPressed && !IsCaptured;

    public bool PrimaryReleased => RawPrimaryReleased && !IsCaptured;

    /// <summary>The secondary button (right button) went down this frame.</summary>
    public bool SecondaryPressed => RawSecondaryPressed && !IsCaptured;

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsKeyDown(Key key) => _keysDown[(int)key];

    public bool WasKeyPressed(Key key) => _keysDown[(int)key] && !_keysPrevious[(int)key];

    // ---- raw state, for overlays that hold the pointer ------------------------------------------------

    public bool RawPrimaryHeld { get; private set; }

    public bool RawPrimaryPressed { get; private set; }

    public bool RawPrimaryReleased { get; private set; }

    public bool RawSecondaryPressed { get; private set; }

    /// <summary>Set while a full-screen overlay takes the pointer away from the game.</summary>
    public object? CapturedBy { get; set; }

    public bool IsCaptured => CapturedBy is not null;

    // ---- feeding --------------------------------------------------------------------------------------

    public void FeedPointer(bool primaryDown, Vector2 position)
    {
        _primaryFed = primaryDown;
        _pointerFed = position;
    }

    public void FeedPrimary(bool primaryDown) => _primaryFed = primaryDown;

    public void FeedPointerPosition(Vector2 position) => _pointerFed = position;

    public void FeedSecondary(bool down) => _secondaryFed = down;

    public void FeedKey(Key key, bool down) => _keysFed[(int)key] = down;

    /// <summary>Releases every button and key (window lost focus).</summary>
    public void ReleaseAll()
    {
        _primaryFed = false;
        _secondaryFed = false;
        Array.Clear(_keysFed);
    }

    internal void BeginFrame()
    {
        RawPrimaryPressed = _primaryFed && !_primaryPrevious;
        RawPrimaryReleased = !_primaryFed && _primaryPrevious;
        RawPrimaryHeld = _primaryFed;
        RawSecondaryPressed = _secondaryFed && !_secondaryPrevious;
        PointerPosition = _pointerFed;
        Array.Copy(_keysDown, _keysPrevious, KeyCount);
        Array.Copy(_keysFed, _keysDown, KeyCount);
        _primaryPrevious = _primaryFed;
        _secondaryPrevious = _secondaryFed;
    }
}
