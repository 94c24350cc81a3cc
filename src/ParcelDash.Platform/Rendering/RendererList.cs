using ParcelDash.Platform.Animation;

namespace ParcelDash.Platform.Rendering;

/// <summary>The enabled renderers, cameras, lights and particle systems of the live objects, in the order they were enabled, for the host to draw.</summary>
public sealed class RendererList
{
    // A removed renderer leaves a hole, closed up (order kept) before the list is next read: a scene of
    // thousands of renderers goes in one pass instead of one search per renderer.
    private readonly List<MeshRenderer?> _items = new();
    private int _holes;
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<PointLight> _lights = new();

    public int Count
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _items.Count;
        }
    }

    public MeshRenderer this[int index]
    {
        get
        {
            if (_holes > 0) CloseHoles();
            return _items[index]!;
        }
    }

    public int CameraCount => _cameras.Count;

    public Camera GetCamera(int index) => _cameras[index];

    public int ParticleSystemCount => _particleSystems.Count;

    public ParticleSystem GetParticleSystem(int index) => _particleSystems[index];

    public int LightCount => _lights.Count;

    public PointLight GetLight(int index) => _lights[index];

    /// <summary>Goes up each time a mesh renderer joins or leaves the list: the same number, the same renderers in the same order.</summary>
    public int Version { get; private set; }

    internal void Add(MeshRenderer renderer)
    {
        Version++;
        // Also closed up as the list grows, so a run that never draws (headless) does not keep the holes.
        if (_holes > 0 && _holes >= _items.Count / 2) CloseHoles();
        renderer.ListSlot = _items.Count;
        _items.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        int slot = renderer.ListSlot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != renderer) return;
        _items[slot] = null;
        renderer.ListSlot = -1;
        Version++;
        _holes++;
    }

    private void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            item.ListSlot = kept;
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ParticleSystem particles) => _particleSystems.Add(particles);

    internal void Remove(ParticleSystem particles) => _particleSystems.Remove(particles);

    internal void Add(PointLight light) => _lights.Add(light);

    internal void Remove(PointLight light) => _lights.Remove(light);

    /// <summary>The camera the scene is drawn through: the highest depth among enabled cameras tagged "MainCamera", else among all.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            bool bestTagged = false;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                bool tagged = c.Object.Tag == "MainCamera";
                if (best is null || (tagged && !bestTagged) || (tagged == bestTagged && c.depth > best.depth))
                {
                    best = c;
                    bestTagged = tagged;
                }
            }
            return best;
        }
    }
}
