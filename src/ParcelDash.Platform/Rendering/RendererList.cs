using ParcelDash.Platform.Animation;

namespace ParcelDash.Platform.Rendering;

/// <summary>The enabled renderers, cameras, lights and particle systems of the live objects, in the order they were enabled, for the host to draw.</summary>
public sealed class RendererList
{
    private readonly List<MeshRenderer> _items = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleSystem> _particleSystems = new();
    private readonly List<PointLight> _lights = new();

    public int Count => _items.Count;

    public MeshRenderer this[int index] => _items[index];

    public int CameraCount => _cameras.Count;

    public Camera GetCamera(int index) => _cameras[index];

    public int ParticleSystemCount => _particleSystems.Count;

    public ParticleSystem GetParticleSystem(int index) => _particleSystems[index];

    public int LightCount => _lights.Count;

    public PointLight GetLight(int index) => _lights[index];

    internal void Add(MeshRenderer renderer) => _items.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _items.Remove(renderer);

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
