using ParcelDash.Game.Outcome;

namespace ParcelDash.Game.Run;

public sealed partial class zarneverBoy
{
    /// <summary>The final step's flights to the receiver (see <see cref="Qel_laststep"/>).</summary>
    private sealed class FinalHandOver : Routine
    {
        private readonly Action _landed;
        private zarneverBoy _rider = null!;

        /// <summary>Height above the receiver of the next landing; shared with the landings of this run, which may outlive it.</summary>
        private float _k;

        public FinalHandOver() => _landed = Landed;

        public FinalHandOver For(zarneverBoy rider)
        {
            _rider = rider;
            _k = 0f;
            return this;
        }

        public override bool MoveNext()
        {
            var rider = _rider;
            switch (Step)
            {
                case 0:
                    SetBlocked(true);
                    Step = 1;
                    goto case 1;
                case 1:
                    // A missing receiver was reported at start; the level still completes.
                    if (rider.endman is not null && rider.boxList.Count >= 2)
                    {
                        SetBlocked(true);
                        Step = 2;
                        return WaitFor(0.2f);
                    }
                    Step = 3;
                    return WaitFor(0.2f);
                case 2:
                    if (rider.boxList.Count != 0)
                    {
                        var target = rider.endman!.Position + new Vector3(0f, _k, 0f);
                        // The run stays out of its pool until every landing of it has run.
                        Hold();
                        rider.Tweens.Move(rider.boxList[^1], target, 0.5f).OnComplete(_landed);
                    }
                    Step = 1;
                    goto case 1;
                case 3:
                    zarnInGame.instance?.Invoke(nameof(zarnInGame.Qel_particleComplete), 1f);
                    Step = 4;
                    return WaitFor(0.5f);
                case 4:
                    zarnInGame.instance?.Invoke(nameof(zarnInGame.Qel_LevelCompleted), 2f);
                    Step = 5;
                    return false;
                default:
                    return false;
            }
        }

        private void Landed()
        {
            var rider = _rider;
            if (rider.boxList.Count > 0)
            {
                rider.DetachTopChild();
                rider.RemoveTop();
                if (rider.n > 0f) rider.n -= BoxSpacing;
                _k += BoxSpacing;
            }
            LetGo();
        }
    }
}
