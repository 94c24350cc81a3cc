using ParcelDash.Game.Run;

namespace ParcelDash.Game.Hud;

/// <summary>
/// Tells the player why holding does nothing while the rider is busy with boxes (a pile flying onto the stack, a
/// box flying to a checkpoint's recipient): the cue shows for exactly the frames the run is blocked by them, its
/// ring turns, and while the finger is down in vain its label asks to wait. It only reads the run's state; the
/// rider rides on the frame after the block is lifted, and the cue, set after the frame's sequences, is gone by then. A crash or the final hand-over blocks the run too, but those are
/// not waits, so the cue stays away then.
/// </summary>
public sealed class RiderBusyCue : Component
{
    public const string IdleText = "LOADING PARCELS...";
    public const string HeldText = "WAIT FOR THE PARCELS...";

    /// <summary>The cue's root, shown while busy.</summary>
    public SceneObject? cue;

    public Text? label;

    /// <summary>A radial image that turns once a second while the cue shows.</summary>
    public Image? ring;

    private float _turn;

    /// <summary>The rider is held up by boxes in flight, not by a crash or the end of the road.</summary>
    public static bool RiderIsBusy()
    {
        var run = zarnGameMan.instance;
        var rider = zarneverBoy.instance;
        if (run is null || !run.IsAlive || rider is null || !rider.IsAlive) return false;
        return run.ischeck && !run.isStart && !rider.HasCrashed && !rider.HasReachedStep;
    }

    protected override void LateUpdate()
    {
        if (cue is null) return;
        bool busy = RiderIsBusy();
        if (cue.ActiveSelf != busy) cue.SetActive(busy);
        if (!busy)
        {
            _turn = 0f;
            return;
        }
        if (label is not null)
        {
            string text = Input.PrimaryHeld ? HeldText : IdleText;
            if (!ReferenceEquals(label.text, text)) label.text = text;
        }
        if (ring is not null)
        {
            _turn = (_turn + Time.DeltaTime) % 1f;
            ring.fillAmount = _turn;
        }
    }
}
