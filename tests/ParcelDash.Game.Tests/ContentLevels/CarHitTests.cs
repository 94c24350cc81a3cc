/*
 * Holds the finger down until the car_hit sound starts, then times the panel, the sounds and the
 * interstitial line in frames from that contact, and finally retries the level.
 */
namespace ParcelDash.Game.Tests.ContentLevels;

/// <summary>Level 2 ridden without looking: its first crossing car catches the rider.</summary>
public sealed class CarHitTests
{
    [Fact]
    public void The_failure_panel_shows_0_8_s_after_the_contact_and_one_interstitial_is_asked_for()
    {
        using var level = new ContentLevel(2);
        level.Hold(true);
        level.RunUntil(() => level.Plays("car_hit").Length > 0, 60 * 30);
        long contact = level.Plays("car_hit")[0];
        // RunUntil stopped in the very frame of the sound, so the spans below start from the
        // contact itself.
        Assert.Equal(contact, level.Frame);
        Assert.Equal(new[] { contact }, level.Plays("vehicle_touch"));
        Assert.True(level.RunControl.ischeck);

        long shown = level.RunUntil(() => level.Outcome.levelFailedPanel!.ActiveSelf, 120);
        // On the 60 Hz clock 0.8 s is 48 frames.
        Assert.Equal(GameFixture.Frames(0.8), shown - contact);
        Assert.Equal(new[] { shown }, level.Plays("game_failed"));

        // The rider stays where the car caught him, finger down or not.
        float caught = level.RiddenDistance;
        level.Run(GameFixture.Frames(3));
        Assert.Equal(caught, level.RiddenDistance);
        // Due 30 frames after the panel, well within the 180 frames just run.
        Assert.Equal(new[] { shown + GameFixture.Frames(0.5) }, level.Plays("level_fail"));
        Assert.Equal(1, level.Logged(ContentLevel.NoInterstitial));

        level.Hold(false);
        level.Press("RetryButton");
        Assert.Equal(2, level.Engine.Scenes.ActiveIndex);
        // Failing and retrying leaves the saved level at 0.
        Assert.Equal(0, level.Store.Get("level"));
        level.Run(1);
        Assert.False(level.Outcome.levelFailedPanel!.ActiveSelf);
        Assert.Equal(0f, level.RiddenDistance);
    }
}
