/*
 * Checks, frame by frame at 60 Hz, what the outcome controller shows, plays and logs when a level
 * is completed or failed. Most tests start a sequence by its method name through Invoke with no
 * delay, run one frame so that it begins, and count later events from that frame. LevelSession
 * supplies the level and the records of clips, copies and log lines that are compared.
 */
using System.Numerics;
using ParcelDash.Game.Tests.Levels;

namespace ParcelDash.Game.Tests.Outcome;

public sealed class OutcomeSequenceTests
{
    [Fact]
    public void Completion_passes_repeat_every_2_9_s_with_one_interstitial()
    {
        using var s = new LevelSession(new MiniLevel());
        var header = s.Find("Outcome/Header");
        var panel = s.Outcome.levelCompletePanel!;
        s.Outcome.Invoke("Qel_LevelCompleted", 0f);
        s.Run(1);
        // The invoked method has run in this frame, so it is frame 0 of the first pass. The header
        // goes at frame 24 (0.4 s) and the panel comes at frame 144 (2.4 s).
        long pass = s.Frame;

        s.Run(23);
        Assert.True(header.ActiveSelf);
        s.Run(1);
        Assert.False(header.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        s.Run(120);
        Assert.True(panel.ActiveSelf);

        // Three more periods of 174 frames end at frame 666. The fourth pass began at 522 and has
        // just reached its panel sound (522 + 144), while a fifth would begin only at 696.
        s.Run(174 * 3);
        // Each pass: the celebration at its start and again 1.4 s in, the panel's sound at 2.4 s.
        var passes = new long[] { 0, 174, 348, 522 };
        Assert.Equal(passes.SelectMany(p => new[] { p, p + 84 }).Where(f => f <= 3 * 174 + 144), s.Copies("Celebration", pass));
        Assert.Equal(passes.SelectMany(p => new[] { p, p + 84 }).Where(f => f <= 3 * 174 + 144), s.Plays("levelComplete", pass));
        Assert.Equal(passes.Select(p => p + 144), s.Plays("gameComplete", pass));
        // The request comes 2.8 s into the first pass; isad is then set, and the later passes make
        // no request.
        Assert.Equal(new long[] { 168 }, s.Logged(LevelSession.NoInterstitial, pass));
        Assert.True(s.Outcome.isad);
        Assert.False(header.ActiveSelf);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void The_celebration_stands_5_above_the_stock_holder_and_the_money_effect_1_above_the_box_holder()
    {
        using var s = new LevelSession(new MiniLevel());
        s.Outcome.Qel_particleComplete();
        s.Outcome.Qel_MoneyParticle();
        var celebration = s.Find("Celebration");
        var money = s.Find("Money Effect");
        Assert.Equal(s.Rider.stockPlacement!.Position + new Vector3(0f, 5f, 0f), celebration.Position);
        Assert.Equal(s.Rider.boxPlacement!.Position + new Vector3(0f, 1f, 0f), money.Position);
        Assert.Equal(1, celebration.GetComponent<ParcelDash.Platform.Animation.ParticleSystem>()!.PlayCount);
        Assert.Equal(1, money.GetComponent<ParcelDash.Platform.Animation.ParticleSystem>()!.PlayCount);
        // No frame has run since the direct calls, so both sounds belong to the current frame, at
        // distance 0.
        Assert.Equal(new long[] { 0 }, s.Plays("levelComplete", s.Frame));
        Assert.Equal(new long[] { 0 }, s.Plays("coins", s.Frame));
    }

    [Fact]
    public void The_failure_shows_its_panel_0_2_s_in_and_plays_the_fail_clip_0_5_s_later()
    {
        using var s = new LevelSession(new MiniLevel());
        s.Outcome.Invoke("Qel_LevelFailed", 0f);
        s.Run(1);
        long start = s.Frame;
        // Frame 11 is the last before the 0.2 s delay ends at frame 12; the fail clip and the
        // interstitial follow 30 frames later, at 42.
        s.Run(11);
        Assert.False(s.Outcome.levelFailedPanel!.ActiveSelf);
        s.Run(1);
        Assert.True(s.Outcome.levelFailedPanel.ActiveSelf);
        Assert.False(s.Find("Outcome/Header").ActiveSelf);
        s.Run(60);
        Assert.Equal(new long[] { 12 }, s.Plays("gameFailed", start));
        Assert.Equal(new long[] { 42 }, s.Plays("levelFail", start));
        Assert.Equal(new long[] { 42 }, s.Logged(LevelSession.NoInterstitial, start));
    }

    [Theory]
    [InlineData("Qel_LevelFailed", "Qel_LevelCompleted")]
    [InlineData("Qel_LevelCompleted", "Qel_LevelFailed")]
    public void Failure_and_completion_together_request_one_interstitial(string first, string second)
    {
        using var s = new LevelSession(new MiniLevel());
        s.Outcome.Invoke(first, 0f);
        // Long enough for the first sequence to make its request, at frame 42 or 168, before the
        // second begins. The 400 frames after that would also show a second request.
        s.Run(300);
        s.Outcome.Invoke(second, 0f);
        s.Run(400);
        Assert.Equal(1, s.Log.Count(LevelSession.NoInterstitial));
        Assert.True(s.Outcome.levelFailedPanel!.ActiveSelf);
        Assert.True(s.Outcome.levelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_sound_manager_the_outcome_plays_only_the_level_effects()
    {
        using var s = new LevelSession(new MiniLevel { WithSoundManager = false });
        s.Outcome.Invoke("Qel_LevelFailed", 0f);
        s.Outcome.Invoke("Qel_LevelCompleted", 0f);
        // Covers the failure effect at frame 12 and the completion effect at 144, but ends before
        // the next completion pass at 174 + 144 could add another. The clips levelFail and
        // levelComplete must be missing.
        s.Run(200);
        Assert.Equal(new[] { "gameFailed", "gameComplete" }, s.Engine.Audio.History.Select(p => p.Clip));
    }

    [Fact]
    public void The_scene_bound_panel_operation_sets_the_cash_and_shows_the_panel()
    {
        using var s = new LevelSession(new MiniLevel());
        Assert.Equal(20, s.Outcome.levelcash);
        s.Outcome.Invoke("Qel_ActiveLevelCompletePannel", 0f);
        s.Run(1);
        Assert.Equal(50, s.Outcome.levelcash);
        Assert.True(s.Outcome.levelCompletePanel!.ActiveSelf);
        Assert.Equal(new[] { s.Frame }, s.Logged("Level Success"));
        Assert.Equal(new[] { s.Frame }, s.Plays("gameComplete"));
    }
}
