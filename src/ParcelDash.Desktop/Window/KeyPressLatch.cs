using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The keys that went down since the last frame, from the window's queue of key presses. A tap shorter than
/// one frame (a slow frame, or a test's quick key event) still counts, where the key's down state alone
/// would miss it.
/// </summary>
internal sealed class KeyPressLatch
{
    private readonly bool[] _pressed = new bool[512];
    private readonly List<int> _set = new(8);

    /// <summary>Takes this frame's presses from the window; call once per frame before anything reads them.</summary>
    public void Collect()
    {
        for (int i = 0; i < _set.Count; i++) _pressed[_set[i]] = false;
        _set.Clear();
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            if (key < 0 || key >= _pressed.Length || _pressed[key]) continue;
            _pressed[key] = true;
            _set.Add(key);
        }
    }

    public bool WasPressed(KeyboardKey key) => ((int)key < _pressed.Length && _pressed[(int)key]) || Raylib.IsKeyPressed(key);
}
