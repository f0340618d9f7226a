using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The level list ("LevelsMenu"): a page per world with a tab for each, the world's sky behind,
/// its levels as tiles (number, name, the course drawn in the world's colours, best time, medal,
/// a replay of the best run), a line that says why a level cannot be started, and the ways on.
/// </summary>
public sealed partial class MenuTemplates
{
    const int SkyBandCount = 24;

    GameObject LevelList()
    {
        WorldPages pages = null!;
        var (root, layer, focus) = MenuKit.Screen("LevelsMenu", WorldPages.Needed(5, 10), behind: r => pages = Sky(r));
        pages.Layer = layer.gameObject.GetRectTransform();
        pages.Fit = layer.gameObject.GetComponent<ScreenFit>();
        focus.Spatial = true;
        pages.Focus = focus;

        var menu = root.AddComponent<LevelsMenu>();
        menu.m_Contents = _assets.Catalogue;
        menu.m_DataStorage = _assets.Progress;
        menu.Focus = focus;
        focus.Back = menu.BtnBack;
        MenuKit.Title(layer, "LEVELS", top: 16f);

        // The tabs first in the key order, then the tiles (added as the list wakes), then the row below.
        var tabs = MenuKit.Grid(layer, "Worlds", UiArt.Top, new Vector2(0f, -108f), new Vector2(1244f, 64f), new Vector2(199f, 64f), 6, gap: 10f);
        pages.TabRow = tabs.gameObject.GetRectTransform();
        var pageRoot = UiArt.Box(layer, "Content", UiArt.Top, new Vector2(0f, -WorldPages.Header), new Vector2(1244f, 428f));
        for (int w = 0; w < pages.Pages.Length; w++)
        {
            var world = (LevelSetting)w;
            int index = w;
            var tab = MenuKit.LaidButton(tabs, "Tab" + WorldLook.Name(world), "", UiArt.InkSolid, () => pages.Show(index), focus, height: 64f);
            var face = (Image)tab.targetGraphic!;
            UiArt.Label(tab.transform, "Name", WorldLook.Name(world), UiArt.Top, new Vector2(0f, -4f), new Vector2(136f, 32f), 24f, UiArt.TextMain);
            // Levels won of the world's levels.
            var count = UiArt.Label(tab.transform, "Won", "", UiArt.Bottom, new Vector2(0f, 4f), new Vector2(136f, 24f), 18f, UiArt.Coin);
            // The tab's own caption is not used: the name and the count of won levels stand apart.
            MenuKit.Caption(tab)!.text = "";
            var grid = MenuKit.Grid(pageRoot.transform, "World" + WorldLook.Name(world), UiArt.Top, Vector2.Zero, new Vector2(1244f, 428f), WorldPages.Tile, 5);
            pages.Pages[w] = new WorldPages.Page { World = world, Tab = tab, TabFace = face, TabCount = count, Grid = grid.gameObject };
        }
        // The player's own courses: a tab after the worlds, opening their list.
        MenuKit.LaidButton(tabs, "TabMyCourses", "MY COURSES", UiArt.Accent, () =>
        {
            UISystem.RemoveUI("LevelsMenu");
            UISystem.ShowUI(Editor.MyCoursesScreen.ScreenName);
        }, focus, height: 64f, fontSize: 18f);
        menu.m_Content = pageRoot.transform;
        menu.m_LevelBtnPrefab = (_, i) =>
        {
            int w = WorldPages.WorldOf(_assets.Levels, _assets.Catalogue, i);
            var tile = LevelTile(pages.Pages[w].Grid!.transform, i, (LevelSetting)w);
            tile.OnRefused = pages.SayLocked;
            pages.Pages[w].Tiles.Add(tile);
            return tile;
        };

        pages.Status = UiArt.Label(layer, "Status", "", UiArt.Bottom, new Vector2(0f, 116f), new Vector2(1000f, 44f), UiArt.BodySize, UiArt.Coin);
        var row = MenuKit.Grid(layer, "Row", UiArt.Bottom, new Vector2(0f, 24f), new Vector2(740f, 72f), new Vector2(236f, 72f), 3);
        var back = MenuKit.LaidButton(row, "BtnBack", "BACK", UiArt.Neutral, menu.BtnBack);
        var trials = MenuKit.LaidButton(row, "BtnTrials", "SPEED COURSES", UiArt.Accent, menu.BtnTrials, fontSize: 26f);
        var custom = MenuKit.LaidButton(row, "BtnCustomize", "CUSTOMISE", UiArt.Sky, menu.BtnCustomize, fontSize: 28f);
        root.AddComponent<LateFocusItems>().Set(focus, back, trials, custom);
        return root;
    }

    /// <summary>The world's sky behind the list, bands from its top colour down to its horizon, and the pages that colour it.</summary>
    WorldPages Sky(Transform root)
    {
        var pages = root.gameObject.AddComponent<WorldPages>();
        pages.m_Contents = _assets.Catalogue;
        pages.m_DataStorage = _assets.Progress;
        var sky = UiArt.Fill(root, "Sky");
        pages.SkyBands = new Image[SkyBandCount];
        for (int i = 0; i < SkyBandCount; i++)
        {
            // A hair of overlap, so no seam shows between bands.
            var band = UiArt.Stretch(sky.transform, "Band" + i, new Vector2(0f, 1f - (i + 1f) / SkyBandCount), new Vector2(1f, 1f - i / (float)SkyBandCount),
                new Vector2(0.5f), Vector2.Zero, new Vector2(0f, 1f));
            pages.SkyBands[i] = UiArt.Paint(band, UiArt.InkDeep);
        }
        return pages;
    }

    /// <summary>A level's tile: number and name, the course in its world's colours, padlock, passed mark, best time, medal and a replay of the best run.</summary>
    Btn_Level LevelTile(Transform parent, int index, LevelSetting world)
    {
        var b = LevelButtonFace(parent, WorldPages.Tile, 18f);
        b.BtnBackImages = [WorldLook.Tile(world), UiArtColors.Locked];
        b.Records = _records;
        var t = b.transform;
        var course = CourseOf(index);
        float w = WorldPages.Tile.X;
        b.LevelNumText = UiArt.Label(t, "LevelNum", "", UiArt.TopLeft, new Vector2(12f, -6f), new Vector2(80f, 48f), 44f, UiArt.TextMain, TextAnchor.MiddleLeft);
        UiArt.Label(t, "LevelName", (course?.Name ?? "").ToUpperInvariant(), UiArt.TopLeft, new Vector2(12f, -54f), new Vector2(w - 24f, 26f), 18f, UiArt.TextMain, TextAnchor.MiddleLeft);
        var picture = UiArt.Box(t, "LevelImage", UiArt.Top, new Vector2(0f, -84f), new Vector2(w - 20f, 76f));
        b.LevelImage = CoursePicture.Draw(picture, course, SettingLook.For(world));
        b.BestText = UiArt.Label(t, "BestTime", "", UiArt.BottomLeft, new Vector2(12f, 6f), new Vector2(110f, 36f), UiArt.SmallSize, UiArt.TextMain, TextAnchor.MiddleLeft);
        b.MedalImage = UiArt.Circle(t, "Medal", UiArt.BottomRight, new Vector2(-10f, 10f), 30f, UiArtColors.Gold);
        var passed = UiArt.Circle(t, "Passed", UiArt.TopRight, new Vector2(-10f, -12f), 32f, UiArt.Good);
        Tick(passed.transform);
        b.PassedImage = passed.gameObject;
        var lk = Padlock(picture.transform);
        b.LockImage = lk.gameObject;
        var damaged = UiArt.Panel(picture.transform, "Damaged", UiArt.Center, Vector2.Zero, new Vector2(150f, 34f), UiArt.Danger, 8f);
        UiArt.Label(damaged.transform, "Word", "DAMAGED", UiArt.Center, Vector2.Zero, new Vector2(146f, 30f), 20f, UiArt.TextMain);
        b.DamagedImage = damaged.gameObject;
        var levels = _assets.Catalogue.m_Levels;
        if (index >= 0 && index < levels.Length)
        {
            // Watch the level's best run again (shown only when one is kept).
            var holder = UiArt.Fill(t, "BestReplay");
            var watch = holder.gameObject.AddComponent<BestReplayButton>();
            watch.Scene = levels[index].m_SceneName;
            b.ReplayButton = MenuKit.TextButton(holder.transform, "ReplayButton", "REPLAY", UiArt.BottomRight, new Vector2(-48f, 8f), new Vector2(80f, 30f), UiArt.InkSolid, watch.BtnReplay, fontSize: 16f);
        }
        return b;
    }
}
