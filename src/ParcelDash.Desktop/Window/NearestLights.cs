using System.Numerics;
using ParcelDash.Platform.Rendering;

namespace ParcelDash.Desktop.Window;

/// <summary>
/// The few point lights a frame draws with: those that shine, nearest to where the camera looks. Fixed arrays, so
/// picking them every frame allocates nothing.
/// </summary>
internal sealed class NearestLights
{
    public const int Capacity = 8;

    private readonly float[] _distance = new float[Capacity];

    public Vector3[] Positions { get; } = new Vector3[Capacity];

    /// <summary>Colour times intensity, 0 to 1 a channel at intensity 1.</summary>
    public Vector3[] Colors { get; } = new Vector3[Capacity];

    public float[] Ranges { get; } = new float[Capacity];

    public int Count { get; private set; }

    public void Pick(RendererList renderers, Vector3 focus)
    {
        Count = 0;
        for (int i = 0; i < renderers.LightCount; i++)
        {
            var light = renderers.GetLight(i);
            if (light.intensity <= 0f || light.range <= 0f || !light.IsActiveAndEnabled) continue;
            var at = light.Object.Position;
            float distance = Vector3.DistanceSquared(at, focus);
            // Insertion into the sorted few: the farthest drops out when all places are taken.
            int slot = Count < Capacity ? Count++ : Capacity;
            if (slot == Capacity)
            {
                if (distance >= _distance[Capacity - 1]) continue;
                slot = Capacity - 1;
            }
            while (slot > 0 && _distance[slot - 1] > distance)
            {
                Move(slot - 1, slot);
                slot--;
            }
            _distance[slot] = distance;
            Positions[slot] = at;
            var c = light.color;
            Colors[slot] = new Vector3(c.R, c.G, c.B) / 255f * light.intensity;
            Ranges[slot] = light.range;
        }
    }

    private void Move(int from, int to)
    {
        _distance[to] = _distance[from];
        Positions[to] = Positions[from];
        Colors[to] = Colors[from];
        Ranges[to] = Ranges[from];
    }
}
