/*
 * Checks how the level list and the TrialsMenu grid show progress and when a press may start a
 * level. A test first sets LevelUnlocked, damages a catalogue entry or writes a replay file, then
 * opens the screen, since the screen builds its look from that state. It then clicks, presses keys
 * or moves the focus, runs frames so the screen can react, and reads tiles, status line and
 * SceneLoad. Level numbers count from 0 in the code and from 1 in texts and scene names, so index
 * 1 is "LEVEL 2" and "Level2".
 */
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>The level list and the mode screen: padlocks, passed marks and grey tint from <c>LevelUnlocked</c>, starting a level or a speed course, and the mends (never past the catalogue, a second press ignored).</summary>
public sealed class LevelListTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    DataStorage Progress => _menu.App.Assets.Progress;
    /// <summary>
    /// Read afresh on each use, so it follows a test that swaps in a shorter catalogue.
    /// </summary>
    int LevelCount => _menu.App.Assets.Catalogue.m_Levels.Length;

    /// <summary>
    /// Takes the main menu away first, then gives the list one frame to refresh its tiles. Progress
    /// and damage are set before the call, because the list picks its page and focus on opening.
    /// </summary>
    LevelsMenu OpenList()
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var screen = UISystem.ShowUI("LevelsMenu")!;
        _menu.Frames(1);
        return screen.GetComponent<LevelsMenu>()!;
    }

    /// <summary>
    /// The value -5 locks even level 0, while 0 leaves level 0 open but not passed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(40)]
    [InlineData(-5)]
    public void Padlocks_and_passed_marks_follow_LevelUnlocked_and_never_reach_past_the_catalogue(int unlocked)
    {
        Progress.LevelUnlocked = unlocked;
        var list = OpenList();
        Assert.Equal(LevelCount, list.Buttons.Count);
        var pages = list.GetComponent<WorldPages>()!;
        // Each world's page shown in turn: a hidden page's tiles are refreshed when it shows.
        foreach (var page in pages.Pages)
        {
            pages.Show((int)page.World);
            _menu.Frames(1);
            foreach (var b in page.Tiles) AssertLook(b, unlocked);
        }
        Assert.Equal(LevelCount, pages.Pages.Sum(p => p.Tiles.Count));
    }

    /// <summary>
    /// LevelUnlocked is the highest open level, and those below it are won. With 2, levels 0 and 1
    /// are open with the passed mark, level 2 is open without it, and level 3 onward have the
    /// padlock and grey tint.
    /// </summary>
    static void AssertLook(Btn_Level b, int unlocked)
    {
        bool open = b.LevelNum <= unlocked;
        Assert.Equal(open, b.LevelUnlocked);
        Assert.Equal(!open, b.LockImage!.activeSelf);
        Assert.Equal(open && b.LevelNum < unlocked, b.PassedImage!.activeSelf);
        Assert.Equal(open ? Color.White : Btn_Level.Grey, b.LevelImage[0].tint);
        Assert.Equal((b.LevelNum + 1).ToString(), b.LevelNumText!.text.ToString());
    }

    /// <summary>
    /// The won count takes the world's levels below LevelUnlocked. With 45 the last level is open
    /// but not won, giving 8; with 999 it counts too, giving 9, though the ring stands on the same
    /// tile.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(12, 1, 3)]
    [InlineData(45, 4, 8)]
    [InlineData(999, 4, 9)]
    public void The_list_opens_on_the_world_of_the_level_the_player_is_up_to_with_the_ring_on_it(int unlocked, int world, int wonInWorld)
    {
        Progress.LevelUnlocked = unlocked;
        var list = OpenList();
        var pages = list.GetComponent<WorldPages>()!;
        Assert.Equal(world, pages.Shown);
        // LevelUnlocked may lie past the catalogue, so the expected tile is clamped to the last
        // level.
        int next = Math.Clamp(unlocked, 0, LevelCount - 1);
        Assert.Equal(next, list.Focus!.FocusedButton!.GetComponent<Btn_Level>()!.LevelNum);
        Assert.Equal($"{wonInWorld}/{pages.Pages[world].Tiles.Count}", pages.Pages[world].TabCount!.text.ToString());
        // Each tile stands on the page of its course's world, and only the shown page is drawn.
        foreach (var page in pages.Pages)
        {
            Assert.Equal(page.World == (LevelSetting)world, page.Grid!.activeSelf);
            // Goes from the tile's number to the catalogue entry, then by scene name to the
            // course, whose setting must match the page's world.
            foreach (var t in page.Tiles)
                Assert.Equal(page.World, _menu.App.Assets.Levels[_menu.App.Assets.Catalogue.m_Levels[t.LevelNum].m_SceneName].Setting);
        }
    }

    /// <summary>
    /// A damaged value of -1 breaks nothing: that row presses index 3, locked because only 0 to 2
    /// are open. The other rows press index 1, which would be open but for its damage.
    /// </summary>
    [Theory]
    [InlineData(3, -1, null, "LEVEL 4 IS LOCKED: WIN LEVEL 3 TO OPEN IT")]
    [InlineData(1, 1, "course", "LEVEL 2 CANNOT BE PLAYED: ITS COURSE FILE IS DAMAGED")]
    [InlineData(1, 1, "catalogue", "LEVEL 2 CANNOT BE PLAYED: ITS CATALOGUE ENTRY IS BROKEN")]
    public void Pressing_a_level_that_cannot_start_says_why(int pressed, int damaged, string? broken, string word)
    {
        Progress.LevelUnlocked = 2;
        Break(damaged, broken);
        var list = OpenList();
        var status = list.GetComponent<WorldPages>()!.Status!;
        Assert.Equal("", status.text.ToString());
        var tile = list.Buttons[pressed];
        _menu.Click(tile);
        Assert.Equal(word, status.text.ToString());
        Assert.False(tile.StartPending);
        Assert.False(SceneLoad.Busy, "nothing loads");
        Assert.Equal(damaged >= 0, tile.DamagedImage!.activeSelf);
        Assert.False(tile.LevelUnlocked && damaged >= 0, "a damaged level is locked");
        Assert.False(tile.LockImage!.activeSelf && damaged >= 0, "a damaged level shows its mark, not a padlock");
        // The word goes after a while; the ring on a damaged level then shows its reason.
        _menu.Frames(200);
        // Whether the click left the ring on the tile is not fixed here, so the expected line is
        // worked out from where the ring is: the damage reason if it is on the damaged tile,
        // otherwise empty.
        bool ringOnIt = list.Focus!.FocusedButton == tile.Button;
        Assert.Equal(damaged >= 0 && ringOnIt ? WorldPages.DamageWord(pressed, _menu.App.Assets.Catalogue) : "", status.text.ToString());
    }

    /// <summary>
    /// Sets up one of two kinds of damage: "course" records a read error on the entry, anything
    /// else marks the entry unavailable. A negative level leaves the catalogue as it is.
    /// </summary>
    void Break(int level, string? what)
    {
        if (level < 0) return;
        var entry = _menu.App.Assets.Catalogue.m_Levels[level];
        if (what == "course") entry.Damage = "$.objects[2].z: expected a number, found a string";
        else entry.Available = false;
    }

    /// <summary>
    /// Focus alone brings up the reason, with no press. For a damaged course the line carries the
    /// entry's own error text, where a press gives a shorter message.
    /// </summary>
    [Theory]
    [InlineData("course", "LEVEL 2 IS DAMAGED: $.objects[2].z: expected a number, found a string")]
    [InlineData("catalogue", "LEVEL 2 CANNOT BE PLAYED: ITS CATALOGUE ENTRY IS BROKEN")]
    public void The_ring_on_a_damaged_level_shows_why_and_leaving_it_clears_the_line(string broken, string why)
    {
        Progress.LevelUnlocked = 2;
        Break(1, broken);
        var list = OpenList();
        var status = list.GetComponent<WorldPages>()!.Status!;
        var focus = list.Focus!;
        // The focus list has its own order and also holds replay buttons, so a tile's place is
        // looked up and not taken from its level number.
        focus.FocusOn(focus.Items.IndexOf(list.Buttons[1].Button!));
        _menu.Frames(1);
        Assert.Equal(why, status.text.ToString());
        focus.FocusOn(focus.Items.IndexOf(list.Buttons[0].Button!));
        _menu.Frames(1);
        Assert.Equal("", status.text.ToString());
    }

    [Fact]
    public void With_no_first_car_a_press_starts_nothing_and_says_why()
    {
        Progress.LevelUnlocked = 2;
        var car = _menu.App.Assets.Catalogue.m_Cars[0];
        car.Available = false;
        try
        {
            var list = OpenList();
            var status = list.GetComponent<WorldPages>()!.Status!;
            _menu.Click(list.Buttons[0]);
            Assert.Equal(WorldPages.NoCarWord, status.text.ToString());
            Assert.False(list.Buttons[0].StartPending);
            Assert.False(SceneLoad.Busy);
        }
        finally { car.Available = true; }
    }

    [Fact]
    public void A_level_with_a_kept_best_run_offers_it_for_watching_and_the_others_do_not()
    {
        Progress.LevelUnlocked = 2;
        string best = Ormik.Car.Replays.ReplayStore.For(_menu.Engine).BestPath("Level2");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        // Written before the list opens. Three arbitrary bytes are expected to be enough for the
        // offer; the replay is only requested here, not played.
        File.WriteAllBytes(best, [1, 2, 3]);
        var list = OpenList();
        // Inactive children are included because levels without a kept run have their replay
        // button switched off, and the lookup would otherwise miss it.
        var watch = list.Buttons.Select(b => b.GetComponentInChildren<BestReplayButton>(includeInactive: true)!).ToList();
        Assert.Equal([false, true, false], watch.Take(3).Select(w => w.gameObject.activeSelf));

        watch[1].BtnReplay();
        Assert.Equal(best, Ormik.Car.Replays.ReplayRequests.Take());
    }

    [Fact]
    public void The_keys_reach_a_kept_best_run_below_its_tile_and_Enter_plays_it()
    {
        Progress.LevelUnlocked = 2;
        string best = Ormik.Car.Replays.ReplayStore.For(_menu.Engine).BestPath("Level2");
        Directory.CreateDirectory(Path.GetDirectoryName(best)!);
        File.WriteAllBytes(best, [1, 2, 3]);
        var list = OpenList();
        _menu.Frames(1);
        var focus = list.GetComponent<MenuFocus>()!;
        focus.FocusOn(focus.Items.IndexOf(list.Buttons[1].Button!));

        _menu.Press(Key.DownArrow);
        Assert.Same(list.Buttons[1].ReplayButton, focus.FocusedButton);
        Assert.True(focus.Ring!.gameObject.activeInHierarchy);
        _menu.Press(Key.Enter);
        Assert.Equal(best, Ormik.Car.Replays.ReplayRequests.Take());

        // Level 1 keeps none: down from it goes to the tile under it.
        focus.FocusOn(focus.Items.IndexOf(list.Buttons[0].Button!));
        _menu.Press(Key.DownArrow);
        // Index 5 lies straight below index 0, as the tiles stand five to a row.
        Assert.Same(list.Buttons[5].Button, focus.FocusedButton);
    }

    [Fact]
    public void A_level_that_opens_loses_its_grey_tint()
    {
        Progress.LevelUnlocked = 0;
        var list = OpenList();
        Assert.Equal(Btn_Level.Grey, list.Buttons[1].LevelImage[0].tint);
        // Changed while the list is open: the next frame must pick it up without reopening the
        // screen.
        Progress.LevelUnlocked = 1;
        _menu.Frames(1);
        Assert.Equal(Color.White, list.Buttons[1].LevelImage[0].tint);
    }

    [Fact]
    public void A_level_button_sets_game_type_0_and_its_level_and_a_second_press_is_ignored()
    {
        Progress.LevelUnlocked = 1;
        // Starts from the other game type, so the later check shows that the press really set it.
        Progress.GameType = DataStorage.GameType_Speeds;
        var list = OpenList();
        var b = list.Buttons[1];
        _menu.Click(b);
        // Both the repeat on this tile and the click on level 0 come while the start is pending.
        // If the second were taken, Progress.Level would become 0.
        b.BtnClicked();
        _menu.Click(list.Buttons[0]);
        Assert.Equal(DataStorage.GameType_Levels, Progress.GameType);
        Assert.Equal(1, Progress.Level);
        Assert.True(b.StartPending);
        // Leaves the loop as soon as Level2 is open; the 120-frame limit keeps a failed load from
        // hanging the test.
        for (int i = 0; i < 120 && _menu.Engine.ActiveScene.name != "Level2"; i++) _menu.Frames(1);
        Assert.Equal("Level2", _menu.Engine.ActiveScene.name);
        Assert.Equal(1, Progress.Level);
    }

    [Fact]
    public void A_locked_level_and_a_grid_button_past_the_catalogue_never_start()
    {
        // High enough that LevelUnlocked cannot be what refuses the press, leaving only the
        // catalogue's length.
        Progress.LevelUnlocked = 100;
        // A catalogue shorter than the mode screen's grid, so some of its buttons lie past the end.
        var catalogue = _menu.App.Assets.Catalogue;
        catalogue.m_Levels = catalogue.m_Levels.Take(3).ToArray();
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var panel = UISystem.ShowUI("TrialsMenu")!.GetComponent<LevelsPanel>()!;
        _menu.Frames(1);
        Assert.Equal(LevelsPanel.GridSize, panel.Buttons.Count);
        // LevelCount is now 3, so this is the first button past the last valid index, 2.
        var past = panel.Buttons[LevelCount];
        past.BtnClicked();
        Assert.False(past.LevelUnlocked);
        Assert.False(past.StartPending);
        // Time for a wrongly started load to show itself as a change of scene.
        _menu.Frames(30);
        Assert.Equal(MainMenuSceneBuilder.SceneName, _menu.Engine.ActiveScene.name);
    }

    [Fact]
    public void A_speed_course_sets_game_type_1_and_leaves_the_level_unsaved()
    {
        Progress.Level = 2;
        Progress.SaveData();
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var panel = UISystem.ShowUI("TrialsMenu")!.GetComponent<LevelsPanel>()!;
        _menu.Frames(1);
        panel.Btn_SpeedMod();
        // Set again after Btn_SpeedMod, so the check below covers only what Btn_PlaySpeedMod(0)
        // does to the level.
        Progress.Level = 2;
        panel.Btn_PlaySpeedMod(0);
        Assert.Equal(DataStorage.GameType_Speeds, Progress.GameType);
        Assert.Equal(2, Progress.Level);
        panel.Btn_PlaySpeedMod(3); // only hides the banner
    }
}
