using ParcelDash.Platform.Physics;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Tests.Physics;

/// <summary>Writes down every trigger report its object gets, with the frame it came in.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<(long Frame, bool Enter, Collider Other)> Reports { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Reports.Add((Time.FrameCount, true, other));
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Reports.Add((Time.FrameCount, false, other));
}
