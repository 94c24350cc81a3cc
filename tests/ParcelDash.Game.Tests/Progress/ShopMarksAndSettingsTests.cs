/*
 * Drives the home scene by tapping controls at their scene paths and reads back the labels,
 * colours and stored values that follow. The shop tests follow the owned and equipped marks from
 * card to card and check the model behind each picture. The settings test compares the panel's
 * labels with the engine's audio state, changed both through the panel and directly.
 */
using ParcelDash.Game.Ads;
using ParcelDash.Game.Progress;
using ParcelDash.Platform.Storage;
using ParcelDash.Platform.UI;

namespace ParcelDash.Game.Tests.Progress;

/// <summary>The home scene's shop marks the item in use; its settings panel carries the sound switch and the volume.</summary>
public sealed class ShopMarksAndSettingsTests
{
    /// <summary>
    /// Both prefixes end in a slash so that a card name can be appended: Guns + "Gun 0" gives
    /// "Canvas/Shop/Items/Guns/Gun 0".
    /// </summary>
    private const string Guns = "Canvas/Shop/Items/Guns/", Enemies = "Canvas/Shop/Items/Enemies/";

    private static Text Mark(HomeSceneFile home, string card) => home.Get<Text>(card + "/Art/Owned");

    [Fact]
    public void The_equipped_gun_and_enemy_read_EQUIPPED_and_the_other_owned_ones_OWNED()
    {
        var store = new MemoryStore();
        // Gun 1 and Enemy 1 are not owned in this store, so the balance has to cover both before
        // either can be equipped.
        store.Set("Coins", 450);
        using var home = new HomeSceneFile(store);
        home.Tap("Canvas/Menu/ShopButton");
        home.Tap(Guns + "Gun 0");
        Assert.Equal(ShopEquippedMarks.EquippedText, Mark(home, Guns + "Gun 0").text);

        home.Tap(Guns + "Gun 1");
        Assert.Equal(1, store.Get("Gun"));
        Assert.Equal(ShopEquippedMarks.EquippedText, Mark(home, Guns + "Gun 1").text);
        Assert.Equal(ShopEquippedMarks.OwnedText, Mark(home, Guns + "Gun 0").text);
        // The two cards are compared with each other, not with fixed colours, so the palette may
        // change as long as equipped and owned differ.
        Assert.NotEqual(home.Get<Image>(Guns + "Gun 1").color, home.Get<Image>(Guns + "Gun 0").color);

        // Selecting an owned one again moves the mark back; the enemies have their own.
        home.Tap(Guns + "Gun 0");
        Assert.Equal(ShopEquippedMarks.EquippedText, Mark(home, Guns + "Gun 0").text);
        Assert.Equal(ShopEquippedMarks.OwnedText, Mark(home, Guns + "Gun 1").text);
        home.Tap("Canvas/Shop/EnemiesTab");
        home.Tap(Enemies + "Enemy 1");
        Assert.Equal(1, store.Get("Enemy"));
        Assert.Equal(ShopEquippedMarks.EquippedText, Mark(home, Enemies + "Enemy 1").text);
        // Equipping an enemy must leave the gun's mark alone, as the two selections are stored
        // under separate keys.
        Assert.Equal(ShopEquippedMarks.EquippedText, Mark(home, Guns + "Gun 0").text);
    }

    [Fact]
    public void Every_card_pictures_its_item_with_a_3D_model_that_the_scene_itself_does_not_draw()
    {
        using var home = new HomeSceneFile();
        var cards = Enumerable.Range(0, 6).Select(i => Guns + "Gun " + i).Concat(Enumerable.Range(0, 7).Select(i => Enemies + "Enemy " + i));
        var models = new HashSet<Platform.Scenes.SceneObject>();
        foreach (var card in cards)
        {
            var view = home.Get<ModelView>(card + "/Art/Model");
            var model = view.model!;
            Assert.False(model.ActiveInHierarchy, card + "'s model would stand in the street");
            var parts = new List<Platform.Rendering.MeshRenderer>();
            // The model is inactive, so its parts are found only when inactive objects are
            // included in the search.
            model.GetComponentsInChildren(parts, includeInactive: true);
            Assert.True(parts.Count >= 2, card + "'s model has no parts");
            // Add returns false for an object already in the set, so two cards pointing at one
            // model fail here.
            Assert.True(models.Add(model), card + " shares its model");
            // The flat shapes that stood in for the model are gone; the owned mark stays over the picture.
            Assert.Equal(new[] { "Model", "Owned" }, Enumerable.Range(0, home.Find(card + "/Art").ChildCount).Select(i => home.Find(card + "/Art").GetChild(i).Name));
        }
    }

    [Fact]
    public void The_settings_switch_the_sound_and_step_the_volume_within_its_bounds()
    {
        using var home = new HomeSceneFile();
        home.Tap("Settings/SettingsButton");
        var audio = home.Engine.Audio;
        var sound = home.Get<Text>("Settings/Panel/Card/SoundButton/Label");
        var volume = home.Get<Text>("Settings/Panel/Card/Volume/Label");
        var fill = home.Get<Image>("Settings/Panel/Card/Volume/Bar/Fill");
        Assert.Equal(("SOUND: ON", "VOLUME 100%"), (sound.text, volume.text));

        home.Tap("Settings/Panel/Card/SoundButton");
        Assert.True(audio.Muted);
        Assert.Equal(0f, audio.EffectiveVolume);
        Assert.Equal("SOUND: OFF", sound.text);

        // The steps are taken while muted: muting zeroes EffectiveVolume but leaves Volume and its
        // label free to move. Three presses of 0.1 take 1 to 0.7, compared to four decimals
        // because float steps need not land exactly.
        for (int i = 0; i < 3; i++) home.Tap("Settings/Panel/Card/Volume/QuieterButton");
        Assert.Equal(0.7f, audio.Volume, 4);
        Assert.Equal(("VOLUME 70%", 0.7f), (volume.text, fill.fillAmount));
        // From 0.7 three presses reach 1; the other nine must be absorbed by the upper bound.
        for (int i = 0; i < 12; i++) home.Tap("Settings/Panel/Card/Volume/LouderButton");
        Assert.Equal(1f, audio.Volume);

        // The M key's switch and the panel's are one: the open panel follows it.
        audio.Muted = false;
        // The switch was changed on the audio object and not through the button, so the panel
        // needs a frame to pick it up.
        home.Game.Run(1);
        Assert.Equal("SOUND: ON", sound.text);
        Assert.Equal(1f, audio.EffectiveVolume);
        Assert.NotNull(home.Engine.Find("Settings")!.GetComponent<SettingsPanel>());
    }
}
