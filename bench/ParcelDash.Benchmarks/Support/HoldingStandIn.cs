using System.Numerics;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Benchmarks.Support;

/// <summary>Holds the finger down all the time: stands in for the game's autoplay on builds that do not have it yet.</summary>
public sealed class HoldingStandIn : IFrameDriver
{
    public void BeforeFrame(Engine engine, HostControl host)
    {
        var screen = engine.Input.ScreenSize;
        engine.Input.FeedPointer(true, new Vector2(screen.X * 0.5f, screen.Y * 0.62f));
    }
}
