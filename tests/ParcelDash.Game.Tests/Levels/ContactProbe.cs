using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Levels;

/// <summary>Writes down the frames in which something entered its object's trigger.</summary>
internal sealed class ContactProbe : Component
{
    public List<long> Entered { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Entered.Add(Time.FrameCount);
}
