using ParcelDash.Game.Outcome;

namespace ParcelDash.Game.Run;

public sealed partial class zarneverBoy
{
    /// <summary>
    /// The final step: every 0.2 s the box that is last in <see cref="boxList"/> at that moment flies to
    /// <see cref="endman"/>; a box leaves the list only when a flight lands, 0.5 s later, so the top box is sent
    /// three times and a stack of N ≥ 2 boxes takes N + 2 flights. Then the celebration and the level-complete
    /// sequence are scheduled. The rider stays blocked afterwards.
    /// </summary>
    public IEnumerator<Wait> Qel_laststep() => _finalHandOvers.Take().For(this);

    /// <summary>
    /// The payout: after 2 s each box on the holder, last child first, turns into a money stack that flies to
    /// <see cref="moneyreach"/>. The spacing starts at 0.5 s and widens by 2.5 s with every stack that arrives.
    /// </summary>
    private IEnumerator<Wait> Qel_waitAndGenerateMoney()
    {
        SetBlocked(true);
        yield return Wait.ForSeconds(2f);

        var needs = new SceneRequirements(this);
        bool ready = needs.Field(boxPlacement, nameof(boxPlacement));
        ready &= needs.That(moneyPoint.Length > 0 && moneyPoint[0] is not null, "\"moneyPoint\" has no money stack template in entry 0");
        ready &= needs.Field(moneyreach, nameof(moneyreach));
        if (!ready)
        {
            SetBlocked(false);
            yield break;
        }
        var holder = boxPlacement!;
        var money = moneyPoint[0];
        var reach = moneyreach!;
        // Shared with the arrival actions of this run.
        float delay = 0.5f;
        for (int m = holder.ChildCount - 1; m >= 0; m--)
        {
            // Hidden children keep their places until destroyed, so the indices below m stay put.
            var box = holder.GetChild(m);
            var stack = Instantiate(money, box.Position, Quaternion.Identity);
            box.SetActive(false);
            boxList.Remove(box);
            Destroy(box, delay);
            Log.Info(zarnGameMan.instance is { ischeck: true } ? "True" : "False");
            Tweens.Move(stack, reach.Position, 2.3f).SetDelay(delay).OnComplete(() =>
            {
                stack.SetActive(false);
                zarnInGame.instance?.Invoke(nameof(zarnInGame.Qel_MoneyParticle), 0.1f);
                delay += 2.5f;
            });
            yield return Wait.ForSeconds(delay);
        }
        SetBlocked(false);
    }
}
