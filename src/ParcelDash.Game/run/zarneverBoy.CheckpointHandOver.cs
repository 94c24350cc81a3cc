/*
 * Runs a one-box delivery as a stepped routine: For stores the rider and checkpoint, then MoveNext
 * checks them, blocks the run and launches the box. The routine ends at launch, so the flight
 * outlives it and lifting the block is left to the rider's _handedOver callback. Ended drops the
 * references, so For must come before each run.
 */
using ParcelDash.Game.Audio;

namespace ParcelDash.Game.Run;

public sealed partial class zarneverBoy
{
    /// <summary>Hands the top box to the checkpoint's recipient; the rider is free again when it lands.</summary>
    private sealed class CheckpointHandOver : Routine
    {
        private zarneverBoy _rider = null!;
        private SceneObject _checkpoint = null!;
        private SceneObject _recipient = null!;

        public CheckpointHandOver For(zarneverBoy rider, SceneObject checkpoint)
        {
            _rider = rider;
            _checkpoint = checkpoint;
            return this;
        }

        public override bool MoveNext()
        {
            var rider = _rider;
            switch (Step)
            {
                case 0:
                    // An empty stack ends the run before SetBlocked, since no landing would follow
                    // to lift the block.
                    if (rider.boxList.Count == 0)
                    {
                        rider.Log.Info("false");
                        return false;
                    }
                    var recipient = _checkpoint.GetComponent<moveBox>()?.player;
                    if (recipient is null)
                    {
                        // Refused before anything is blocked, so a broken checkpoint cannot strand the rider.
                        rider.Log.Error($"checkpoint '{_checkpoint.Path}' has no moveBox with a \"player\" to hand the box to");
                        return false;
                    }
                    _recipient = recipient;
                    SetBlocked(true);
                    zarnSounds.instance?.Qel_boxhit();
                    Step = 1;
                    return WaitFor(0.2f);
                case 1:
                    // The third child is hidden only if there is one; with fewer children the
                    // hand-over goes on unchanged.
                    if (_checkpoint.ChildCount > 2) _checkpoint.GetChild(2).SetActive(false);
                    rider.DetachTopChild();
                    // The box is only read here, so it is still in boxList when its 1.2 s flight
                    // starts.
                    var box = rider.boxList[^1];
                    rider.Tweens.Move(box, _recipient.Position, 1.2f).OnComplete(rider._handedOver);
                    Step = 2;
                    return false;
                default:
                    return false;
            }
        }

        protected override void Ended()
        {
            _rider = null!;
            _checkpoint = null!;
            _recipient = null!;
        }
    }
}
