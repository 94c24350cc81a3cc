/*
 * Covers the two sound players of a level and how long each one lives. The effects player is
 * replaced with every scene, so its static reference follows the latest one, while the sound
 * manager is kept from the first scene and later copies give way to it. Both are judged by the
 * engine's audio history, which records the clip, volume, source and frame of each play.
 */
using ParcelDash.Game.Audio;
using ParcelDash.Game.Tests.Levels;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Game.Tests.Audio;

public sealed class SoundTests
{
    [Fact]
    public void Each_effect_plays_its_own_slot_as_a_full_volume_one_shot_and_effects_overlap()
    {
        using var s = new LevelSession(new MiniLevel());
        var sounds = zarnSounds.instance!;
        Assert.Same(s.Find("Sounds").GetComponent<ParcelDash.Platform.Audio.AudioSource>(), sounds.Sound);

        sounds.Qel_paperDeliverSound();
        sounds.Qel_paperMoveSound();
        sounds.Qel_gamefailedSound();
        sounds.Qel_gamecomlpleSound();
        sounds.Qel_carhit();
        sounds.Qel_boxhit();

        var plays = s.Engine.Audio.History;
        // Comparing whole sequences checks the count and order as well: each call must add exactly
        // one play, in the order called above.
        Assert.Equal(MiniLevel.EffectClipNames, plays.Select(p => p.Clip));
        Assert.All(plays, p =>
        {
            Assert.True(p.OneShot);
            Assert.Equal(1f, p.Volume);
            Assert.Equal("Sounds", p.SourcePath);
            // No frame runs between the six calls, so the plays share one frame and none waits for
            // another to end.
            Assert.Equal(s.Frame, p.Frame);
        });
    }

    [Fact]
    public void The_manager_plays_on_its_own_source_and_the_first_one_survives_later_scenes()
    {
        // Started in the home scene, the manager outlives the level loads; the level's own manager removes itself.
        using var s = new LevelSession(new MiniLevel(), sceneIndex: 0);
        var manager = zarnSoundManager.instance!;
        Assert.Equal("Sound Manager", manager.Object.Name);
        var clip = manager.boxTouch;

        s.Engine.Scenes.Load(1);
        s.Run(2);
        Assert.Same(manager, zarnSoundManager.instance);
        Assert.True(manager.IsAlive);
        var levelCopy = s.Find("Level Sound Manager");
        // Only the surplus component goes; its object and audio source stay in the level.
        Assert.False(levelCopy.IsDestroyed);
        Assert.Null(levelCopy.GetComponent<zarnSoundManager>());
        Assert.NotNull(levelCopy.GetComponent<ParcelDash.Platform.Audio.AudioSource>());

        s.Engine.Scenes.Load(2);
        s.Run(2);
        Assert.Same(manager, zarnSoundManager.instance);
        Assert.Same(clip, manager.boxTouch);

        manager.Qel_playMySound(manager.levelFail);
        manager.Qel_playMySound(manager.coins);
        // Only the last two plays count, as the scene loads may have added others before them.
        var plays = s.Engine.Audio.History.TakeLast(2).ToArray();
        Assert.Equal(new[] { "levelFail", "coins" }, plays.Select(p => p.Clip));
        Assert.All(plays, p => Assert.True(p.OneShot && p.Volume == 1f && p.SourcePath == "Sound Manager"));
    }

    [Fact]
    public void The_latest_effects_player_wins_and_a_gone_manager_counts_as_none()
    {
        using var s = new LevelSession(new MiniLevel { WithSoundManager = false });
        var first = zarnSounds.instance;
        s.Engine.Scenes.Reload();
        s.Run(1);
        Assert.NotSame(first, zarnSounds.instance);
        Assert.Same(s.Find("Sounds").GetComponent<zarnSounds>(), zarnSounds.instance);
        // The static can still refer to a manager that is gone, so the check asks Exists instead
        // of comparing with null.
        Assert.False(zarnSoundManager.instance.Exists());
    }
}
