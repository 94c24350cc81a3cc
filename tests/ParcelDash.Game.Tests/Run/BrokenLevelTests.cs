/*
 * Takes references out of a small level's components through the Alter hook, then runs the level
 * to see that it reports them and keeps going. Each test lists the exact error lines it expects in
 * ExpectedErrors. The checks after the run show what still works without the missing parts.
 */
using ParcelDash.Game.Audio;
using ParcelDash.Game.Outcome;
using ParcelDash.Game.Run;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Paths;

namespace ParcelDash.Game.Tests.Run;

/// <summary>Missing scene parts give one line naming the component, its object and what is missing, and no fault.</summary>
public sealed class BrokenLevelTests
{
    [Fact]
    public void A_controller_without_its_carriers_or_animators_says_so_once_and_stays_still()
    {
        var level = new MiniLevel
        {
            Alter = find =>
            {
                var gm = find("GameMan").GetComponent<zarnGameMan>()!;
                gm.cameraParent = null;
                // Two parts are missing from the same component, and each must get its own line;
                // four animators fall short of the six needed.
                gm.ANIMATOR = gm.ANIMATOR.Take(4).ToArray();
            },
        };
        using var s = new LevelSession(level);
        s.ExpectedErrors.Add("zarnGameMan on 'GameMan': \"cameraParent\" is not set or carries no PathFollower");
        s.ExpectedErrors.Add("zarnGameMan on 'GameMan': \"ANIMATOR\" needs 6 animators in its first entries");
        s.Hold(true);
        s.Run(30);
        // Holding would normally set the carrier moving, so follow staying false shows that the
        // controller ignores the input.
        Assert.False(s.Find("Vehicle Carrier").GetComponent<PathFollower>()!.follow);
    }

    [Fact]
    public void A_level_missing_its_effects_and_sounds_reports_each_and_still_completes()
    {
        var level = new MiniLevel
        {
            Alter = find =>
            {
                find("Outcome").GetComponent<zarnInGame>()!.levelCompletedParticle = null;
                // The message counts the array's length, so two empty slots read as 2 clips.
                find("Sounds").GetComponent<zarnSounds>()!.Audios = new ParcelDash.Platform.Audio.AudioClip[2];
                find("Vehicle Carrier/Rider").GetComponent<zarneverBoy>()!.endman = null;
            },
        };
        using var s = new LevelSession(level);
        // In start order: the rider, then the outcome controller, then the effects player.
        s.ExpectedErrors.Add("zarneverBoy on 'Vehicle Carrier/Rider': \"endman\" is not set");
        s.ExpectedErrors.Add("zarnInGame on 'Outcome': \"levelCompletedParticle\" is not set");
        s.ExpectedErrors.Add("zarnSounds on 'Sounds': \"Audios\" holds 2 clips, 6 are needed");
        // The last step is started on the rider directly, so the level needs no step piece to ride
        // into.
        s.Rider.StartSequence(s.Rider.Qel_laststep());
        s.Run(400);
        Assert.True(s.Outcome.levelCompletePanel!.ActiveSelf);
        // Without the particle no celebration is copied, yet the completion panel above still
        // opens.
        Assert.Empty(s.Copies("Celebration"));
    }
}
