using System.Numerics;
using ParcelDash.Platform.Input;
using Raylib_cs;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// Feeds the window's input to the engine each frame: the left button, a touch or Space is the primary pointer,
/// the right button the secondary one, and every key of <see cref="Key"/>. A key tapped within one frame reads as down
/// for that frame.
/// </summary>
internal sealed class InputMapper
{
    private readonly (Key Key, KeyboardKey Raylib)[] _keys = BuildKeyMap();

    public void Feed(InputState input, Vector2 screenSize, KeyPressLatch presses)
    {
        input.ScreenSize = screenSize;
        bool touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool primary = Raylib.IsMouseButtonDown(MouseButton.Left) || touching || Raylib.IsKeyDown(KeyboardKey.Space) || presses.WasPressed(KeyboardKey.Space);
        input.FeedPointer(primary, position);
        input.FeedSecondary(Raylib.IsMouseButtonDown(MouseButton.Right));
        for (int i = 0; i < _keys.Length; i++) input.FeedKey(_keys[i].Key, Raylib.IsKeyDown(_keys[i].Raylib) || presses.WasPressed(_keys[i].Raylib));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
