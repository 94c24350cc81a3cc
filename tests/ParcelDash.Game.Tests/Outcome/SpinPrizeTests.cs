using System.Numerics;
using ParcelDash.Game.Outcome;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Game.Tests.Outcome;

public sealed class SpinPrizeTests
{
    private static void PutArrowAt(RewardStage stage, float x)
    {
        stage.Arrow.LocalPosition = new Vector3(x, 0f, 0f);
        stage.Run(1);
    }

    /// <summary>Each zone includes its lower edge and excludes its upper one; outside the bar nothing changes.</summary>
    [Theory]
    [InlineData(-250f, 2)]
    [InlineData(-160.01f, 2)]
    [InlineData(-160f, 3)]
    [InlineData(-52.01f, 3)]
    [InlineData(-52f, 5)]
    [InlineData(56.99f, 5)]
    [InlineData(57f, 4)]
    [InlineData(164.99f, 4)]
    [InlineData(165f, 2)]
    [InlineData(249.99f, 2)]
    [InlineData(250f, null)]
    [InlineData(-250.01f, null)]
    [InlineData(400f, null)]
    public void The_zone_under_the_arrow_sets_the_multiplier_and_the_label(float x, int? expected)
    {
        // Start in the ×4 zone, so that "nothing changes" shows as ×4.
        using var stage = new RewardStage(arrowStart: 100f, levelCash: 50);
        Assert.Equal(4, stage.Spin.multi);
        // Travel wider than the bar, so the arrow can stand outside it.
        stage.Spin.min_dist_arrow = -500f;
        stage.Spin.max_dist_arrow = 500f;
        PutArrowAt(stage, x);
        int multi = expected ?? 4;
        Assert.Equal(multi, stage.Spin.multi);
        Assert.Equal($"{50 * multi} ", stage.Spin.coin_text!.text);
        Assert.Equal(50, stage.Spin.total_earning);
    }

    [Fact]
    public void The_reward_is_read_from_the_level_every_frame()
    {
        using var stage = new RewardStage(arrowStart: 0f, levelCash: 50);
        Assert.Equal("250 ", stage.Spin.coin_text!.text);
        stage.Engine.Find("HUD")!.GetComponent<zarnInGame>()!.levelcash = 80;
        stage.Run(1);
        Assert.Equal(80, stage.Spin.total_earning);
        Assert.Equal("400 ", stage.Spin.coin_text.text);
    }

    [Theory]
    [InlineData(0f, 5, 200)]        // the label reads 250 and claim credits one less than five times 50
    [InlineData(100f, 4, 150)]
    [InlineData(-100f, 3, 100)]
    [InlineData(200f, 2, 50)]       // ×2 credits the plain reward, as no thanks does
    public void Claim_credits_one_less_than_the_shown_multiple_and_goes_on(float x, int multi, int credited)
    {
        var store = new MemoryStore();
        store.Set("Coins", 30);
        using var stage = new RewardStage(arrowStart: x, levelCash: 50, store: store);
        Assert.Equal(multi, stage.Spin.multi);
        stage.Spin.Qel_button_Claim();
        Assert.Equal(30 + credited, stage.Store.Get("Coins"));
        Assert.True(stage.Spin.active);
        stage.Run(1);
        Assert.Equal(2, stage.ActiveScene);
        Assert.Equal(2, stage.Store.Get("level"));
        Assert.Equal(2, stage.Store.Get("continueLevelnumber"));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-200f, true)]
    // A bar the scene leaves stopped has never read the reward; no thanks still credits the level's.
    [InlineData(0f, false)]
    public void No_thanks_stops_the_arrow_credits_the_plain_reward_whatever_the_bar_shows_and_goes_on(float x, bool running)
    {
        using var stage = new RewardStage(arrowStart: x, levelCash: 60, arrowSpeed: 300f);
        if (!running)
        {
            stage.Spin.active = false;
            stage.Spin.total_earning = 0;
        }
        stage.Spin.Qel_button_NoThanks();
        Assert.False(stage.Spin.active);
        Assert.Equal(60, stage.Store.Get("Coins"));
        stage.Run(1);
        Assert.Equal(2, stage.ActiveScene);
        Assert.Equal(2, stage.Store.Get("continueLevelnumber"));
    }

    [Fact]
    public void A_stopped_bar_neither_moves_the_arrow_nor_reads_the_zone()
    {
        using var stage = new RewardStage(arrowStart: 0f, levelCash: 50, arrowSpeed: 300f);
        Assert.Equal(5, stage.Spin.multi);
        stage.Spin.active = false;
        stage.Arrow.LocalPosition = new Vector3(200f, 0f, 0f);
        stage.Run(30);
        Assert.Equal(200f, stage.Arrow.LocalPosition.X);
        Assert.Equal(5, stage.Spin.multi);
        Assert.Equal("250 ", stage.Spin.coin_text!.text);
    }

    [Fact]
    public void The_no_thanks_button_shows_15_s_after_the_bar_starts_and_not_before()
    {
        using var stage = new RewardStage();
        long started = stage.Frame;                     // the bar started in the first frame
        var button = stage.Find("HUD/Complete Panel/Spin/No Thanks");
        stage.Run(GameFixture.Frames(1.5) - 1);
        Assert.False(button.ActiveSelf);
        stage.Run(1);
        Assert.Equal(started + 90, stage.Frame);
        Assert.True(button.ActiveSelf);
    }

    [Theory]
    [InlineData(240f, 1f, 250f)]
    [InlineData(-240f, -1f, -250f)]
    public void An_arrow_that_lands_exactly_on_an_end_turns_in_that_frame(float from, float heading, float end)
    {
        using var stage = new RewardStage(arrowSpeed: 160f);
        stage.Arrow.LocalPosition = new Vector3(from, 0f, 0f);
        stage.Spin.direction = new Vector2(heading, 0f);
        // 160 units a second over a 1/16 s frame: exactly the 10 units to the end.
        stage.Engine.Step(1.0 / 16);
        Assert.Equal(end, stage.Arrow.LocalPosition.X);
        Assert.Equal(new Vector2(-heading, 0f), stage.Spin.direction);
        stage.Engine.Step(1.0 / 16);
        Assert.Equal(from, stage.Arrow.LocalPosition.X);
    }

    private const float Speed = 600f, Min = -250f, Max = 250f;

    private sealed record Sweep(List<double> Times, List<float> Xs, int TurnsAtMax, int TurnsAtMin);

    /// <summary>Four seconds of arrow travel at <paramref name="hz"/> frames per second, after the 60 Hz start frame.</summary>
    private static Sweep Travel(int hz)
    {
        using var stage = new RewardStage(arrowSpeed: Speed, arrowStart: 0f);
        var sweep = new Sweep(new List<double>(), new List<float>(), 0, 0);
        int atMax = 0, atMin = 0;
        double t = 1.0 / 60.0;
        float previous = stage.Arrow.LocalPosition.X;
        for (int i = 0; i < 4 * hz; i++)
        {
            stage.Engine.Step(1.0 / hz);
            t += 1.0 / hz;
            float x = stage.Arrow.LocalPosition.X;
            Assert.InRange(x, Min, Max);
            Assert.Equal(0f, stage.Arrow.LocalPosition.Y);
            bool turned = x == Max || x == Min;
            if (x == Max) { atMax++; Assert.Equal(new Vector2(-1f, 0f), stage.Spin.direction); }
            if (x == Min) { atMin++; Assert.Equal(new Vector2(1f, 0f), stage.Spin.direction); }
            bool cameFromEnd = previous == Max || previous == Min;
            // Between the ends the arrow covers the same distance per second at any frame rate.
            if (!turned && !cameFromEnd) Assert.Equal(Speed / hz, MathF.Abs(x - previous), 0.01f);
            sweep.Times.Add(t);
            sweep.Xs.Add(x);
            previous = x;
        }
        return sweep with { TurnsAtMax = atMax, TurnsAtMin = atMin };
    }

    [Fact]
    public void The_arrow_bounces_between_its_ends_at_the_same_speed_at_30_60_and_144_Hz()
    {
        var sweeps = new[] { 30, 60, 144 }.Select(Travel).ToArray();
        foreach (var s in sweeps)
        {
            // Out to 250 at 0.42 s, back past −250 at 1.25 s, and so on: five turns in four seconds.
            Assert.Equal(3, s.TurnsAtMax);
            Assert.Equal(2, s.TurnsAtMin);
        }
        // Before the first turn the arrow is at the same place at the same moment, whatever the frame rate.
        foreach (double at in new[] { 1.0 / 60 + 1.0 / 6, 1.0 / 60 + 2.0 / 6 })
        {
            var xs = sweeps.Select(s => s.Xs[s.Times.FindIndex(t => Math.Abs(t - at) < 1e-6)]).ToArray();
            Assert.Equal(Speed * (float)at, xs[0], 0.01f);
            Assert.All(xs, x => Assert.Equal(xs[0], x, 0.01f));
        }
    }
}
