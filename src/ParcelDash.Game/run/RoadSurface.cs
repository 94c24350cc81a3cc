namespace ParcelDash.Game.Run;

/// <summary>
/// Lays the visible road along its object's path when the level starts: pavement and asphalt tiles that follow
/// every bend, and dashed centre markings. The road is only looks; nothing drives on it but the path followers.
/// </summary>
public sealed class RoadSurface : Component
{
    /// <summary>Height of the asphalt's surface above the path: where wheels touch the road.</summary>
    public const float RoadTop = 0.1f;

    /// <summary>Width of the asphalt in world units.</summary>
    public float width = 5.2f;

    /// <summary>Width of the pavement on each side of the asphalt.</summary>
    public float pavement = 1.4f;

    /// <summary>Length of one tile; shorter tiles follow tight bends more closely.</summary>
    public float tileLength = 3f;

    public Rgba asphaltColor = new(74, 79, 92);

    public Rgba pavementColor = new(217, 212, 199);

    public Rgba markingColor = new(250, 250, 245);

    public float markingLength = 2.4f;

    /// <summary>Distance from the start of one dash to the start of the next.</summary>
    public float markingSpacing = 6f;

    /// <summary>Road laid before the path's start and after its end, so the ends do not stop at the rider.</summary>
    public float overhang = 12f;

    private Action<Scene>? _whenLoaded;
    private bool _laid;

    /// <summary>
    /// A road of the scene file is laid once its scene is loaded, in the loading frame, so that the first frame of
    /// play builds nothing; a road made live during play is laid at its start, as before.
    /// </summary>
    protected override void Awake()
    {
        _whenLoaded = _ =>
        {
            StopWaiting();
            // A road switched off at load is laid when it starts, as before.
            if (IsActiveAndEnabled) LayOnce();
        };
        Engine.SceneLoaded += _whenLoaded;
    }

    protected override void Start() => LayOnce();

    protected override void OnDestroy() => StopWaiting();

    private void LayOnce()
    {
        StopWaiting();
        if (_laid) return;
        _laid = true;
        Lay();
    }

    private void StopWaiting()
    {
        if (_whenLoaded is null) return;
        Engine.SceneLoaded -= _whenLoaded;
        _whenLoaded = null;
    }

    private void Lay()
    {
        var path = GetComponent<SplinePath>();
        if (path is null || path.PointCount < 2)
        {
            Log.Warning($"road '{Object.Path}' has no path of two or more points; no road laid");
            return;
        }
        float length = path.Length;
        float step = MathF.Max(0.5f, tileLength);
        int tiles = (int)MathF.Ceiling((length + 2 * overhang) / step);
        float kerb = (width + pavement) * 0.5f;
        for (int i = 0; i < tiles; i++)
        {
            float centre = -overhang + (i + 0.5f) * step;
            var tile = Place(path, "Tile " + i, centre, length);
            // Tiles overlap a little so bends show no gaps between them; the pavements stand a kerb above the asphalt.
            AddBox(tile, asphaltColor, new Vector3(width + 0.1f, 0.2f, step * 1.1f), Vector3.Zero, RoadTop);
            AddBox(tile, pavementColor, new Vector3(pavement, 0.26f, step * 1.1f), new Vector3(kerb, 0f, 0f), RoadTop + 0.06f);
            AddBox(tile, pavementColor, new Vector3(pavement, 0.26f, step * 1.1f), new Vector3(-kerb, 0f, 0f), RoadTop + 0.06f);
        }
        if (markingSpacing <= 0f) return;
        int dashes = (int)((length + 2 * overhang) / markingSpacing);
        for (int i = 0; i < dashes; i++)
        {
            var dash = Place(path, "Marking " + i, -overhang + i * markingSpacing + markingLength * 0.5f, length);
            AddBox(dash, markingColor, new Vector3(0.22f, 0.02f, markingLength), Vector3.Zero, RoadTop + 0.005f);
        }
    }

    /// <summary>A new child at a distance along the path, facing along it; beyond the ends the path runs on straight.</summary>
    private SceneObject Place(SplinePath path, string name, float distance, float length)
    {
        float clamped = Math.Clamp(distance, 0f, length);
        var dir = path.DirectionAt(clamped);
        var point = path.PointAt(clamped) + dir * (distance - clamped);
        var obj = Engine.CreateObject(name, Object);
        obj.Position = new Vector3(point.X, Object.Position.Y, point.Z);
        obj.Rotation = MathX.LookRotation(new Vector3(dir.X, 0f, dir.Z), Vector3.UnitY);
        return obj;
    }

    private static void AddBox(SceneObject obj, Rgba color, Vector3 size, Vector3 offset, float top)
    {
        obj.AddComponent(new MeshRenderer { shape = MeshShape.Box, color = color, size = size, offset = offset + new Vector3(0f, top - size.Y * 0.5f, 0f) });
    }
}
