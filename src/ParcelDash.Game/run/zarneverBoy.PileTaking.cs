/*
 * Moves a pile onto the rider's stack with copies: each pile box is hidden and a new box, made
 * from the rider's template, flies from its place. For sets the rider and pile; MoveNext then
 * blocks the run, repeats step 2 once per box, starts shrinking the pile's parent and unblocks
 * after a last wait.
 */
using ParcelDash.Game.Audio;

namespace ParcelDash.Game.Run;

public sealed partial class zarneverBoy
{
    /// <summary>Takes a pile over: its boxes, last child first, fly onto the stack 0.3 s apart.</summary>
    private sealed class PileTaking : Routine
    {
        /// <summary>
        /// Gets the stand as its argument and captures nothing, so it still works once Ended has
        /// cleared the run; the 3 s shrink outlasts the 1.4 s the run has left.
        /// </summary>
        private static readonly Action<SceneObject> HideStand = static stand => stand.SetActive(false);

        private zarneverBoy _rider = null!;
        private SceneObject _pile = null!;
        private SceneObject _holder = null!;
        private int _taken;

        public PileTaking For(zarneverBoy rider, SceneObject pile)
        {
            _rider = rider;
            _pile = pile;
            _taken = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var rider = _rider;
            switch (Step)
            {
                case 0:
                    SetBlocked(true);
                    zarnSounds.instance?.Qel_boxhit();
                    Step = 1;
                    return WaitFor(0.5f);
                case 1:
                    _holder = rider.boxPlacement!;
                    Step = 2;
                    goto case 2;
                case 2:
                    // With three children, _taken 0, 1 and 2 pick indices 2, 1 and 0. An empty
                    // pile goes straight on to the sound.
                    if (_taken < _pile.ChildCount)
                    {
                        // Hidden boxes stay children of the pile, so the count does not change while it empties.
                        var pileBox = _pile.GetChild(_pile.ChildCount - 1 - _taken);
                        var box = rider.Instantiate(rider.parentaddbox!, pileBox.Position, Quaternion.Identity);
                        pileBox.SetActive(false);
                        rider.Tweens.Move(box, _holder.Position + new Vector3(0f, rider.n, 0f), 0.8f);
                        box.Rotation = _holder.Rotation;
                        rider.AddToStack(box);
                        // Raised at launch, not on landing: 0.8 s flights starting 0.3 s apart
                        // overlap, up to three at once, and each needs its own height.
                        rider.n += BoxSpacing;
                        _taken++;
                        return WaitFor(0.3f);
                    }
                    if (zarnSoundManager.Live is { } sounds) sounds.Qel_playMySound(sounds.boxTouch);
                    var stand = _pile.Parent;
                    if (stand is not null) rider.Tweens.Scale(stand, 0.2f, 3f).OnComplete(HideStand);
                    Step = 3;
                    return WaitFor(0.3f);
                case 3:
                    Step = 4;
                    return WaitFor(1.1f);
                case 4:
                    // Comes about 1.7 s after the last launch (0.3 + 0.3 + 1.1), when that box's
                    // 0.8 s flight is over.
                    SetBlocked(false);
                    Step = 5;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Ended()
        {
            _rider = null!;
            _pile = null!;
            _holder = null!;
        }
    }
}
