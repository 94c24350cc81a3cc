namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The window's anti-aliasing. 4× MSAA costs little on a graphics card but a third or more of each frame where
/// OpenGL runs in software, so <see cref="Auto"/> leaves it off there.
/// </summary>
public enum MsaaMode
{
    Auto,
    On,
    Off,
}
