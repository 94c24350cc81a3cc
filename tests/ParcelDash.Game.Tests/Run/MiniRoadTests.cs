using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Run;

/// <summary>One small road ridden from start to finish by holding the finger down.</summary>
public sealed class MiniRoadTests
{
    [Fact]
    public void Pile_checkpoint_step_panel_next()
    {
        using var s = new LevelSession(new MiniLevel().Pile(z: 20f, boxes: 3).CheckPoint(z: 40f).Step(z: 60f));
        var next = s.Find("Outcome/Complete Panel/Next").GetComponent<Button>()!;
        s.Hold(true);

        s.RideInto("Piece 0/Pile");
        s.Run(170);
        Assert.Equal(3, s.Rider.boxList.Count);

        s.RideInto("Piece 1");
        s.Run(90);
        Assert.Equal(2, s.Rider.boxList.Count);
        Assert.Equal(s.Find("Piece 1 Recipient").Position, s.Engine.Find("Box")!.Position);

        s.RideInto("Piece 2");
        // The panel comes 2.4 s into the completion, which starts 2.0 s after the final step's end.
        s.Fixture.RunUntil(() => s.Outcome.levelCompletePanel!.ActiveSelf, 600);
        Assert.Empty(s.Rider.boxList);
        s.Run(24);
        Assert.Equal(1, s.Log.Count(LevelSession.NoInterstitial));

        next.Click();
        // Loaded when the frame ends; the new level's start runs on the frame after.
        s.Run(2);
        Assert.Equal(2, s.Engine.Scenes.ActiveIndex);
        Assert.Equal(2, s.Store.Get("level"));
        Assert.Equal(2, s.Store.Get("continueLevelnumber"));
        Assert.Equal("LEVEL 2", s.Outcome.levelNumber!.text);
    }
}
