/*
 * Drives the main menu through clicks and keys as a player would, then checks the screen, the
 * store, the haptics and the sound voices. Most tests open the menu from a store past the first
 * run, act on a panel and compare what was saved; some go on into a level or restart from the
 * saved data to see that a choice lasts. The shot's glow colour tells which skin was fired, and
 * the children of the shot parent tell how many shots are alive. Statics such as the sound
 * player's instance outlast a session, so they are reset around each test and between restarts
 * within one.
 */
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Look;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Audio;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.FrontEnd;

/// <summary>The main menu's settings, skin shop, shooting toy and developer panel, played through its controls.</summary>
public sealed class MainMenuPanelsTests : IDisposable
{
    // Over the menu's backdrop, clear of every control.
    private static readonly Vector2 Backdrop = new(540, 1000);

    public MainMenuPanelsTests() => GlintGame.ResetStatics();

    public void Dispose() => GlintGame.ResetStatics();

    // A player past the first run (which goes to level 1, where "Sound" is created as 1).
    private static GameSession Menu(params (string Key, int Value)[] entries) => MenuWithout(null, entries);

    /// <summary>
    /// Given entries replace the defaults of the same key. The missing key is removed last, so it
    /// stays out whatever the entries say.
    /// </summary>
    private static GameSession MenuWithout(string? missing, params (string Key, int Value)[] entries)
    {
        var all = new Dictionary<string, int> { [ProgressKeys.LevelEntry(1, 1)] = 0, [ProgressKeys.Level] = 1, [ProgressKeys.Chapter] = 1, [ProgressKeys.Sound] = 1 };
        foreach (var (key, value) in entries) all[key] = value;
        if (missing is not null) all.Remove(missing);
        return Menu(new MemoryProgressStore(all));
    }

    private static MainMenuManager Manager(GameSession s) => s.World.Find("MainMenuManager")!.GetComponent<MainMenuManager>()!;

    private static GameSession Menu(MemoryProgressStore store) => new GameSession(store).OpenAndSettle(GameScenes.MainMenu);

    private static ShopManager Shop(GameSession s) => s.World.Find("ShopController")!.GetComponent<ShopManager>()!;

    /// <summary>
    /// Menu shots hang below this object while they live, so its child count is the number in
    /// flight.
    /// </summary>
    private static Transform Shots(GameSession s) => s.World.Find("Bullet_Parent")!.Transform;

    /// <summary>
    /// The emission colour of the core differs between skins, which makes it enough to recognise
    /// the one that was fired.
    /// </summary>
    private static Rgba CoreGlow(GameObject shot) =>
        shot.Transform.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!.Material.GetColor(Material.EmissionColorProperty);

    /// <summary>
    /// Goes through the static instance and not a session, so it reads the player that is current
    /// at the time of the call.
    /// </summary>
    private static List<AudioSource> Voices()
    {
        var sources = new List<AudioSource>();
        AudioManager.Instance!.GameObject.GetComponentsInChildren(sources);
        return sources;
    }

    /// <summary>
    /// One control serves several purposes: a tap buys a skin, equips one already bought, fires a
    /// demonstration with the equipped one, or is refused for lack of coins.
    /// </summary>
    private static void BuyOrTap(GameSession s, int skin) => s.Click($"ShopPanel/Skin{skin}");

    [Fact]
    public void The_settings_and_shop_panels_open_and_close_from_the_menu()
    {
        var s = Menu();
        Assert.Null(s.FindActive("SettingsPanel/Card"));
        s.Click("MenuPanel/SettingsButton");
        Assert.NotNull(s.FindActive("SettingsPanel/Card"));
        s.Click("SettingsPanel/Card/CloseButton");
        Assert.Null(s.FindActive("SettingsPanel/Card"));

        s.Click("MenuPanel/ShopButton");
        Assert.NotNull(s.FindActive("ShopPanel/Skin1"));
        Assert.False(Manager(s).MenuPanel!.ActiveSelf);
        s.Click("ShopPanel/CloseButton");
        Assert.Null(s.FindActive("ShopPanel/Skin1"));
        Assert.True(Manager(s).MenuPanel!.ActiveSelf);
        // Opening and closing panels fires no menu shot.
        Assert.Equal(0, Shots(s).ChildCount);
    }

    [Theory]
    [InlineData(null, true, 0)] // a first start stores on and shows on; a tap turns it off
    [InlineData(1, true, 0)]
    [InlineData(0, false, 1)]
    [InlineData(2, false, 1)] // any value but 1 shows off; one tap makes it 1
    public void Each_switch_shows_its_stored_value_and_a_tap_flips_and_saves_it(int? stored, bool shownOn, int afterTap)
    {
        // Both switches follow the same rules but have their own keys and sprites, so each gets a
        // fresh session with statics reset.
        foreach (var key in new[] { ProgressKeys.Sound, ProgressKeys.Haptic })
        {
            GlintGame.ResetStatics();
            // Null needs a store without the key, because Menu would fill in a default of 1 for
            // Sound.
            var s = stored is { } v ? Menu((key, v)) : MenuWithout(key);
            // The switches are read when the panel first comes up.
            s.Click("MenuPanel/SettingsButton");
            var settings = Manager(s).SettingsPanel!.GetComponent<SettingsManager>()!;
            var (icon, on) = key == ProgressKeys.Sound ? (settings.Sound_Image, settings.Sound_on) : (settings.Haptic_Image, settings.Haptic_on);
            // Showing the panel writes 1 for a missing key and leaves other values alone: a stored
            // 2 is still 2 until the tap.
            Assert.Equal(stored ?? 1, s.Store.SavedSnapshot[key]);
            Assert.Equal(shownOn, icon.Sprite == on);

            s.Click(key == ProgressKeys.Sound ? "SettingsPanel/Card/SoundSwitch" : "SettingsPanel/Card/HapticSwitch");
            Assert.Equal(afterTap, s.Store.SavedSnapshot[key]);
            Assert.Equal(!shownOn, icon.Sprite == on);
        }
    }

    [Fact]
    public void Switching_sound_off_silences_every_effect_at_once_and_survives_a_restart()
    {
        // With no coins, the tap on skin 2 further down is refused, which brings the error effect
        // into the check.
        var s = Menu((ProgressKeys.Coins, 0));
        s.Click("MenuPanel/SettingsButton");
        // The waits before and after the switch let sounds already started run out, so a voice
        // playing later would have to come from a later effect.
        s.Run(1f);
        s.Click("SettingsPanel/Card/SoundSwitch");
        s.Run(1f);
        // The close click, a menu shot and a refused purchase, right after the switch: all silent.
        s.Click("SettingsPanel/Card/CloseButton");
        s.Click("MenuPanel/ShopButton");
        BuyOrTap(s, 2);
        s.Click("ShopPanel/CloseButton");
        s.Host.Click(Backdrop);
        // Confirms that the shot was really fired; otherwise the silence below would prove nothing
        // about it.
        Assert.Equal(1, Shots(s).ChildCount);
        Assert.All(Voices(), v => Assert.False(v.IsPlaying, $"{v.GameObject.Name} plays with sound off"));

        GlintGame.ResetStatics();
        // A new session on the restarted store sees what was saved, not what the first session
        // held in memory.
        var again = Menu(s.Store.Restarted());
        again.Click("MenuPanel/SettingsButton");
        var settings = Manager(again).SettingsPanel!.GetComponent<SettingsManager>()!;
        Assert.Equal(0, again.Store.Get(ProgressKeys.Sound));
        Assert.Same(settings.Sound_off, settings.Sound_Image.Sprite);
        again.Click("SettingsPanel/Card/CloseButton");
        again.Click("MenuPanel/PlayButton");
        again.Run(2.5f);
        Assert.Equal(GameScenes.Level, again.World.Scenes.ActiveIndex);
        again.Host.Click(new Vector2(400, 700));
        again.Run(0.5f);
        Assert.All(Voices(), v => Assert.False(v.IsPlaying, $"{v.GameObject.Name} plays in the level with sound off"));

        // And on again: the very next effect sounds.
        GlintGame.ResetStatics();
        var third = Menu(again.Store.Restarted());
        third.Click("MenuPanel/SettingsButton");
        third.Click("SettingsPanel/Card/SoundSwitch");
        third.Click("SettingsPanel/Card/CloseButton");
        // The close click is the first effect after the switch, so it must already obey the new
        // setting.
        Assert.True(AudioManager.Instance!.SFX_CloseClick.IsPlaying);
    }

    [Fact]
    public void The_haptic_switch_turned_off_shows_on_again_after_a_level_was_started()
    {
        var s = Menu();
        s.Click("MenuPanel/SettingsButton");
        s.Click("SettingsPanel/Card/HapticSwitch");
        // The stored 0 is confirmed here, so the on sprite at the end has to come from the trip
        // through the level.
        Assert.Equal(0, s.Store.Get(ProgressKeys.Haptic));
        s.Click("SettingsPanel/Card/CloseButton");
        s.Click("MenuPanel/PlayButton");
        s.Run(2.5f);
        s.World.Scenes.Load(GameScenes.MainMenu);
        s.Run(1.5f);
        s.Click("MenuPanel/SettingsButton");
        var settings = Manager(s).SettingsPanel!.GetComponent<SettingsManager>()!;
        Assert.Same(settings.Haptic_on, settings.Haptic_Image.Sprite);
    }

    [Fact]
    public void Buying_skin_2_with_exactly_its_price_leaves_0_coins_equips_it_and_the_next_level_fires_it()
    {
        // Prices and looks are indexed from 0 while skins are numbered from 1, so index 1 belongs
        // to skin 2.
        var price = MainMenuSceneBuilder.SkinPrices[1];
        var s = Menu((ProgressKeys.Coins, price));
        var shop = Shop(s);
        s.Click("MenuPanel/ShopButton");
        Assert.True(shop.Equiped_Panels[0].ActiveSelf);
        // Read after the shop has opened, so that the difference below counts the tap's saves
        // alone.
        var saves = s.Store.SaveCount;

        BuyOrTap(s, 2);

        Assert.Equal(0, s.Store.SavedSnapshot[ProgressKeys.Coins]);
        Assert.Equal(1, s.Store.SavedSnapshot[ProgressKeys.PurchasedLaser(2)]);
        Assert.Equal(2, s.Store.SavedSnapshot[ProgressKeys.Equiped_Laser]);
        // The purchase is one save; equipping is the other.
        Assert.Equal(saves + 2, s.Store.SaveCount);
        Assert.Equal("0", shop.CoinCounter_Txt.Text);
        Assert.Equal(ShopManager.StrokeEquipped, shop.Strokes[1].Color);
        Assert.Equal(ShopManager.StrokeBought, shop.Strokes[0].Color);
        Assert.False(shop.Equiped_Panels[0].ActiveSelf);
        Assert.True(shop.Equip_Panels[0].ActiveSelf);
        Assert.False(shop.Purchase_Panels[1].ActiveSelf);
        Assert.Equal(1, s.Haptics.CountOf(HapticType.Success));
        Assert.True(AudioManager.Instance!.SFX_Purchase.IsPlaying);

        s.Click("ShopPanel/CloseButton");
        // The menu keeps a coin counter of its own, which must follow a purchase made in the shop.
        Assert.Equal("0", Manager(s).CoinCounter.Text);
        s.Click("MenuPanel/PlayButton");
        s.Run(2.5f);
        Assert.Equal(GameScenes.Level, s.World.Scenes.ActiveIndex);
        s.Host.Click(new Vector2(400, 700));
        var parent = s.Game.Bullet_Parent;
        Assert.Equal(1, parent.ChildCount);
        // Follows the choice past the menu: the level has to read the equipped skin from the store
        // and fire its look.
        Assert.Equal(ShotTemplates.Looks[1].Core, CoreGlow(parent.GetChild(0).GameObject));
    }

    [Fact]
    public void A_tap_with_too_few_coins_plays_the_error_and_changes_nothing_in_the_store()
    {
        // One coin short is the tightest case; the test above covers exactly enough.
        var s = Menu((ProgressKeys.Coins, MainMenuSceneBuilder.SkinPrices[1] - 1));
        s.Click("MenuPanel/ShopButton");
        var before = s.Store.SavedSnapshot;
        var saves = s.Store.SaveCount;

        BuyOrTap(s, 2);

        // Comparing the whole snapshot catches a change to any key, and the pending count catches
        // a write made but not yet saved.
        Assert.Equal(before, s.Store.SavedSnapshot);
        Assert.Equal(saves, s.Store.SaveCount);
        Assert.Equal(0, s.Store.PendingCount);
        Assert.True(AudioManager.Instance!.SFX_Error.IsPlaying);
        Assert.Equal(1, s.Haptics.CountOf(HapticType.Failure));
        Assert.True(Shop(s).Purchase_Panels[1].ActiveSelf);
    }

    [Fact]
    public void Coins_never_go_below_0_whatever_the_order_of_taps()
    {
        var p = MainMenuSceneBuilder.SkinPrices;
        // Enough for the dearest of three, not for two of them.
        var s = Menu((ProgressKeys.Coins, p[5]));
        s.Click("MenuPanel/ShopButton");
        // The first tap spends everything on skin 6. The next four are refused, the second tap on
        // 6 hits the equipped skin and the last two are refused again, so 6 stays equipped.
        foreach (var skin in new[] { 6, 5, 4, 3, 2, 6, 2, 5 }) BuyOrTap(s, skin);
        Assert.Equal(0, s.Store.SavedSnapshot[ProgressKeys.Coins]);
        Assert.Equal(6, s.Store.Get(ProgressKeys.Equiped_Laser));
        for (var skin = 2; skin <= 5; skin++) Assert.False(s.Store.HasKey(ProgressKeys.PurchasedLaser(skin)), $"skin {skin} bought with no coins");

        // The other way round: cheap ones first, until the coins run out.
        GlintGame.ResetStatics();
        // Pays for skins 2 and 3 with 5 left over. Skins 4 and 6 are refused, the second tap on 3
        // finds it equipped, and the last tap equips the already bought 2 for nothing.
        var t = Menu((ProgressKeys.Coins, p[1] + p[2] + 5));
        t.Click("MenuPanel/ShopButton");
        foreach (var skin in new[] { 2, 3, 4, 3, 6, 2 }) BuyOrTap(t, skin);
        Assert.Equal(5, t.Store.SavedSnapshot[ProgressKeys.Coins]);
        Assert.Equal(2, t.Store.Get(ProgressKeys.Equiped_Laser));
        Assert.Equal(1, t.Store.Get(ProgressKeys.PurchasedLaser(3)));
        Assert.False(t.Store.HasKey(ProgressKeys.PurchasedLaser(4)));
    }

    [Fact]
    public void Tapping_a_bought_skin_equips_it_for_free_and_the_equipped_one_fires_two_demonstration_shots()
    {
        var s = Menu((ProgressKeys.Coins, 7), (ProgressKeys.PurchasedLaser(1), 1), (ProgressKeys.PurchasedLaser(3), 1), (ProgressKeys.Equiped_Laser, 1));
        s.Click("MenuPanel/ShopButton");
        BuyOrTap(s, 3);
        Assert.Equal(7, s.Store.Get(ProgressKeys.Coins));
        Assert.Equal(3, s.Store.SavedSnapshot[ProgressKeys.Equiped_Laser]);
        Assert.Equal(1, s.Haptics.CountOf(HapticType.Selection));

        var before = s.Store.SavedSnapshot;
        var haptics = s.Haptics.TotalCount;
        BuyOrTap(s, 3);
        // The first demonstration shot leaves with the tap and the second follows within 0.35 s.
        Assert.Equal(1, Shots(s).ChildCount);
        s.Run(0.35f);
        Assert.Equal(2, Shots(s).ChildCount);
        Assert.All(new[] { 0, 1 }, i => Assert.Equal(ShotTemplates.Looks[2].Core, CoreGlow(Shots(s).GetChild(i).GameObject)));
        // A demonstration neither writes to the store nor triggers haptics, unlike the equipping
        // tap before it.
        Assert.Equal(before, s.Store.SavedSnapshot);
        Assert.Equal(haptics, s.Haptics.TotalCount);
    }

    [Theory]
    [InlineData(7)] // a skin this build does not ship
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(4)] // shipped but never bought
    public void A_stored_skin_that_does_not_exist_or_is_not_bought_falls_back_to_skin_1(int stored)
    {
        var s = Menu((ProgressKeys.Equiped_Laser, stored), (ProgressKeys.PurchasedLaser(1), 1));
        var shop = Shop(s);
        // The stored value itself is corrected while the menu loads, before the shop has been
        // opened.
        Assert.Equal(1, s.Store.Get(ProgressKeys.Equiped_Laser));
        Assert.True(shop.Equiped_Panels[0].ActiveSelf);
        // Exactly one panel may say equipped, so the bad value must not leave a second one lit.
        Assert.Equal(1, shop.Equiped_Panels.Count(p => p.ActiveSelf));
        s.Host.Click(Backdrop);
        Assert.Equal(ShotTemplates.Looks[0].Core, CoreGlow(Shots(s).GetChild(0).GameObject));
    }

    [Fact]
    public void The_level_fires_skin_1_for_a_skin_that_was_never_bought()
    {
        // A damaged store reaching the level without passing the shop.
        var store = GameSession.StoreWith((ProgressKeys.LevelEntry(1, 1), 0), (ProgressKeys.Level, 1), (ProgressKeys.Chapter, 1), (ProgressKeys.Equiped_Laser, 5));
        var s = new GameSession(store).OpenAndSettle(GameScenes.Level);
        s.Host.Click(new Vector2(400, 700));
        Assert.Equal(ShotTemplates.Looks[0].Core, CoreGlow(s.Game.Bullet_Parent.GetChild(0).GameObject));
    }

    [Fact]
    public void Every_skin_is_a_different_shot_and_all_of_them_are_affordable_from_chapters_1_and_2()
    {
        var looks = ShotTemplates.Looks;
        Assert.Equal(6, looks.Length);
        Assert.Equal(looks.Length, MainMenuSceneBuilder.SkinPrices.Length);
        for (var a = 0; a < looks.Length; a++)
        for (var b = a + 1; b < looks.Length; b++)
        {
            Assert.NotEqual(looks[a].Core, looks[b].Core);
            Assert.NotEqual(looks[a].Trail, looks[b].Trail);
            Assert.NotEqual(looks[a].Halo, looks[b].Halo);
            // Compared as a group, so two skins may share a trail time or width as long as one of
            // the three values differs.
            Assert.NotEqual((looks[a].TrailTime, looks[a].TrailWidth, looks[a].HaloScale), (looks[b].TrailTime, looks[b].TrailWidth, looks[b].HaloScale));
        }
        // Ten coins for each first win of the 50 levels of chapters 1 and 2.
        Assert.True(MainMenuSceneBuilder.SkinPrices.Sum() <= 2 * 25 * 10);
        Assert.Equal(0, MainMenuSceneBuilder.SkinPrices[0]);
    }

    [Fact]
    public void A_tap_on_the_backdrop_fires_one_menu_shot_per_half_second_and_a_tap_on_a_button_none()
    {
        var s = Menu((ProgressKeys.PurchasedLaser(3), 1), (ProgressKeys.Equiped_Laser, 3));
        s.Host.Click(Backdrop);
        s.Run(0.3f);
        // Only 0.3 s after the first shot, so this tap must fire nothing. The next one comes after
        // a further 0.4 s, past the half second, and fires again.
        s.Host.Click(Backdrop);
        Assert.Equal(1, Shots(s).ChildCount);
        Assert.Equal(ShotTemplates.Looks[2].Core, CoreGlow(Shots(s).GetChild(0).GameObject));
        s.Run(0.4f);
        s.Host.Click(Backdrop);
        Assert.Equal(2, Shots(s).ChildCount);
        // A full second passes first, so the half-second limit cannot be what keeps the button
        // taps from firing.
        s.Run(1f);
        s.Click("MenuPanel/SettingsButton");
        s.Click("SettingsPanel/Card/CloseButton");
        Assert.Equal(2, Shots(s).ChildCount);
        // Shots live 5 s, bouncing off the backdrop's mirror without a fault.
        s.Run(5f);
        Assert.Equal(0, Shots(s).ChildCount);
    }

    /// <summary>
    /// The chapter is handled before the level. With "x" and "4" the good level is dropped as well,
    /// while "2" and an empty level store chapter 2 and leave level 1 as it was.
    /// </summary>
    [Theory]
    [InlineData("3", "4", 3, 4)]
    [InlineData("x", "4", 1, 1)] // a bad chapter writes nothing
    [InlineData("2", "", 2, 1)] // a bad level leaves the chapter written
    public void The_developer_panel_is_opened_by_its_key_and_saves_the_typed_chapter_and_level(string chapter, string level, int storedChapter, int storedLevel)
    {
        var s = Menu();
        Assert.Null(s.FindActive("DeveloperPanel/Card"));
        s.Input.Tap(Keys.DeveloperPanel);
        s.Run(0.1f);
        Assert.NotNull(s.FindActive("DeveloperPanel/Card"));
        var menu = Manager(s);
        menu.ip2!.Text = chapter;
        menu.ip!.Text = level;
        s.Click("DeveloperPanel/Card/SaveButton");
        Assert.Equal(storedChapter, s.Store.SavedSnapshot[ProgressKeys.Chapter]);
        Assert.Equal(storedLevel, s.Store.SavedSnapshot[ProgressKeys.Level]);
        // The same key closes the panel again.
        s.Input.Tap(Keys.DeveloperPanel);
        s.Run(0.1f);
        Assert.Null(s.FindActive("DeveloperPanel/Card"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("MenuPanel/ShopButton")]
    [InlineData("MenuPanel/SettingsButton")]
    public void A_menu_frame_with_or_without_a_panel_up_allocates_nothing_once_settled(string? opened)
    {
        var s = Menu((ProgressKeys.Coins, 40));
        if (opened is not null) s.Click(opened);
        // A menu shot flown out and gone, so its pooled look is warm.
        if (opened is null) s.Host.Click(Backdrop);
        // Longer than a shot's 5 s life, so the shot is gone before measuring starts.
        s.Run(6f);
        // Takes the lowest of up to five rounds: a one-off allocation spoils a single round, while
        // one made in every frame shows in all of them. The loop ends early once a round reaches
        // 0.
        var best = long.MaxValue;
        for (var round = 0; round < 5 && best > 0; round++)
        {
            // Counts this thread's allocations alone, so tests running in parallel on other
            // threads do not disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Run(2f);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
