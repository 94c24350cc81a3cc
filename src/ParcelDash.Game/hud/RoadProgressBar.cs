using ParcelDash.Game.Run;

namespace ParcelDash.Game.Hud;

/// <summary>
/// The distance-to-finish bar of the level's header: its fill is the share of the road ridden, read from the
/// vehicle's path follower, and a marker rides along it. It only reads the run.
/// </summary>
public sealed class RoadProgressBar : Component
{
    /// <summary>A horizontal fill image spanning the bar.</summary>
    public Image? fill;

    /// <summary>Optional: a marker placed at the fill's end, moved along the bar's width.</summary>
    public SceneObject? marker;

    /// <summary>The width the marker travels, in canvas units (the bar's inner width).</summary>
    public float travel = 560f;

    private PathFollower? _follower;

    /// <summary>The share of the road ridden, 0 at the start and 1 at its end.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        _follower = zarnGameMan.instance?.vehicleParent?.GetComponent<PathFollower>();
        if (_follower is null) Log.Warning($"'{Object.Path}', RoadProgressBar: the level's run has no vehicle path to measure; the bar stays empty");
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        float length = _follower?.path?.Length ?? 0f;
        Progress = length > 0f ? Math.Clamp(_follower!.Distance / length, 0f, 1f) : 0f;
        if (fill is not null) fill.fillAmount = Progress;
        if (marker is not null)
        {
            var p = marker.LocalPosition;
            float x = (Progress - 0.5f) * travel;
            if (p.X != x) marker.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}
