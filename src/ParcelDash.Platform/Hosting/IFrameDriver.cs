using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Hosting;

/// <summary>
/// Feeds a running game before each frame: automation scripts, autoplay and tests. Hosts call every driver in
/// order before each <see cref="Engine.Step"/>; the window host calls them after it has fed the real input, so
/// what a driver feeds wins for that frame.
/// </summary>
public interface IFrameDriver
{
    void BeforeFrame(Engine engine, HostControl host);
}
