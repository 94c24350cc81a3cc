namespace ParcelDash.Game.Autoplay;

/// <summary>
/// The rider's places and headings over one look, as the path gave them: sampled again only when the path, its
/// table or the distances (to the bit) differ from the last time.
/// </summary>
internal sealed class LookSamples
{
    private SplinePath? _path;
    private int _table;
    private float[] _distances = new float[64];
    private int _count = -1;

    public Vector3[] Centres { get; private set; } = new Vector3[64];

    public Vector3[] Headings { get; private set; } = new Vector3[64];

    public void Sample(SplinePath path, ReadOnlySpan<float> distances)
    {
        int table = path.TableVersion;
        if (ReferenceEquals(path, _path) && table == _table && SameDistances(distances)) return;
        if (Centres.Length < distances.Length)
        {
            int size = Math.Max(distances.Length, Centres.Length * 2);
            Centres = new Vector3[size];
            Headings = new Vector3[size];
            _distances = new float[size];
        }
        path.Sample(distances, Centres, Headings);
        distances.CopyTo(_distances);
        _count = distances.Length;
        _path = path;
        _table = table;
    }

    private bool SameDistances(ReadOnlySpan<float> distances)
    {
        if (distances.Length != _count) return false;
        for (int i = 0; i < distances.Length; i++)
        {
            if (!Bits.Same(distances[i], _distances[i])) return false;
        }
        return true;
    }
}
