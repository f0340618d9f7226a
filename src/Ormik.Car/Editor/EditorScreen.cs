/*
 * Shows the editor's controls and keeps them in step with the session. Build creates the widgets
 * once at placeholder sizes and wires their presses to EditorActions; Session, Actions and Focus
 * have to be set around it as EditorScene does. After that LateUpdate drives everything: Layout
 * places the widgets when the canvas size or the palette group changes, and Refresh rewrites
 * texts, row visibility and the progress bar when the state they show changes. Positions are in
 * canvas units from the top left, y down. Buttons are tied to their data by list index, so the
 * lists must keep the order of their sources.
 */
using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>
/// The editor's panels over the course: the tool bar along the top, the palette of pieces, the
/// property panel of the selection (the course's own name, setting and time limit when nothing is
/// selected) and the status line with the verification's progress. A wide window puts the palette
/// left and the properties right of the course; a tall one stacks them under it. Texts are written
/// when what they show changes, not every frame.
/// </summary>
public sealed class EditorScreen : Behaviour
{
    public const string ScreenName = "EditorUI";
    /// <summary>
    /// The rows are made once and reused for each selection. A kind with fewer fields hides the
    /// spare rows; fields past the eighth would get no row.
    /// </summary>
    public const int PropertyRows = 8;

    /// <summary>
    /// Focus is handed to the buttons during Build, so it must be set before that. Actions is read
    /// when a button is pressed, and both Actions and Session are read each frame from LateUpdate.
    /// </summary>
    public EditorSession Session = null!;
    public EditorActions Actions = null!;
    public MenuFocus Focus = null!;

    public RectTransform Toolbar = null!, Palette = null!, Properties = null!, StatusPanel = null!;
    /// <summary>
    /// Tools follows ToolList, GroupTabs follows EditorPalette.Groups and Pieces follows
    /// EditorPalette.All, index for index. Layout looks up a button's group by that index, so
    /// nothing may be skipped or sorted when they are filled.
    /// </summary>
    public readonly List<Button> Tools = new();
    public readonly List<Button> GroupTabs = new();
    public readonly List<Button> Pieces = new();
    public Text PropertyTitle = null!;
    public readonly Text[] RowLabels = new Text[PropertyRows];
    public readonly Button[] RowMinus = new Button[PropertyRows], RowValue = new Button[PropertyRows], RowPlus = new Button[PropertyRows];
    public Text StatusText = null!, HintText = null!;
    public Image Progress = null!;
    public Text PaletteTitle = null!;
    /// <summary>The last verification, a line per start, under the property rows.</summary>
    public Text VerifyText = null!;

    /// <summary>The course's part of the window in pixels, y up (what the view centres on).</summary>
    public Rect CourseAreaPixels
    {
        get
        {
            // Takes the canvas as 900 units tall and flips y, as CourseArea counts down from the
            // top. In a window 1080 pixels high k is 1.2; a wide layout's area of y 50 and height
            // 792 then has its lower edge at 1080 - 842 * 1.2 = 69.6, just the status panel's 58
            // units.
            float k = global::Ormik.Engine.Screen.height / 900f;
            var a = CourseArea;
            return new Rect(a.x * k, global::Ormik.Engine.Screen.height - (a.y + a.height) * k, a.width * k, a.height * k);
        }
    }

    /// <summary>True when the window is taller than wide (panels under the course).</summary>
    public bool Tall { get; private set; }
    /// <summary>The part of the canvas the course shows through, in canvas units from the top left.</summary>
    public Rect CourseArea { get; private set; }

    /// <summary>
    /// No canvas has a negative size, so the first LateUpdate lays the panels out.
    /// </summary>
    Vector2 _laidFor = new(-1f);
    int _shownVersion = -1, _shownSelected = -2;
    string _shownStatus = "", _shownGroup = "";
    /// <summary>
    /// The mode runs from 0 to 3, so -1 makes the first Refresh write all texts whatever the other
    /// remembered values are.
    /// </summary>
    int _shownMode = -1;

    /// <summary>
    /// The order here is the order on the tool bar. The name serves three ends: the button object's
    /// name, the command passed to Actions.Tool and the key in ToolColour, so a renamed entry has
    /// to change in each.
    /// </summary>
    static readonly (string Caption, string Name)[] ToolList =
    [
        ("BACK", "BtnBack"), ("SAVE", "BtnSave"), ("UNDO", "BtnUndo"), ("REDO", "BtnRedo"), ("COPY", "BtnCopy"), ("PASTE", "BtnPaste"),
        ("DUP", "BtnDuplicate"), ("DEL", "BtnDelete"), ("DRIVE", "BtnDrive"), ("VERIFY", "BtnVerify"), ("PUBLISH", "BtnPublish"),
        ("ZOOM -", "BtnZoomOut"), ("ZOOM +", "BtnZoomIn"),
    ];

    /// <summary>Builds the panels under <paramref name="root"/> (a canvas).</summary>
    public void Build(Transform root)
    {
        Toolbar = Panel(root, "Toolbar");
        foreach (var (caption, name) in ToolList)
        {
            // Position and size are placeholders, here and for the widgets below; Layout sets the
            // real ones before they matter.
            var b = MenuKit.TextButton(Toolbar.transform, name, caption, UiArt.TopLeft, Vector2.Zero, new Vector2(80f, 40f), ToolColour(name), () => Actions.Tool(name), Focus, 18f);
            Tools.Add(b);
        }

        Palette = Panel(root, "Palette");
        PaletteTitle = UiArt.Label(Palette.transform, "PaletteTitle", "PIECES", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 30f), 20f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        foreach (var g in EditorPalette.Groups)
        {
            string group = g;
            GroupTabs.Add(MenuKit.TextButton(Palette.transform, "Group_" + g, g, UiArt.TopLeft, Vector2.Zero, new Vector2(80f, 32f), UiArt.InkLight, () => Actions.ShowGroup(group), Focus, 15f));
        }
        for (int i = 0; i < EditorPalette.All.Count; i++)
        {
            var piece = EditorPalette.All[i];
            Pieces.Add(MenuKit.TextButton(Palette.transform, "Piece_" + piece.Label.Replace(' ', '_'), piece.Label, UiArt.TopLeft, Vector2.Zero, new Vector2(80f, 40f),
                UiArt.SkyDark, () => Actions.PlacePiece(piece), Focus, 17f));
        }

        Properties = Panel(root, "Properties");
        PropertyTitle = UiArt.Label(Properties.transform, "PropertyTitle", "COURSE", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 30f), 20f, UiArt.TextMain, TextAnchor.MiddleLeft);
        for (int r = 0; r < PropertyRows; r++)
        {
            // A copy for the handlers: they run long after the loop, and all would share r, which
            // by then is 8, instead of their own row.
            int row = r;
            RowLabels[r] = UiArt.Label(Properties.transform, $"RowLabel{r}", "", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 34f), 16f, UiArt.TextMuted, TextAnchor.MiddleLeft);
            RowMinus[r] = MenuKit.TextButton(Properties.transform, $"RowMinus{r}", "-", UiArt.TopLeft, Vector2.Zero, new Vector2(34f, 34f), UiArt.Neutral, () => Actions.Step(row, -1), Focus, 20f);
            RowValue[r] = MenuKit.TextButton(Properties.transform, $"RowValue{r}", "", UiArt.TopLeft, Vector2.Zero, new Vector2(80f, 34f), UiArt.InkDeep, () => Actions.PressValue(row), Focus, 16f);
            RowPlus[r] = MenuKit.TextButton(Properties.transform, $"RowPlus{r}", "+", UiArt.TopLeft, Vector2.Zero, new Vector2(34f, 34f), UiArt.Neutral, () => Actions.Step(row, +1), Focus, 20f);
        }

        VerifyText = UiArt.Label(Properties.transform, "VerifyText", "", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 40f), 14f, UiArt.TextMain, TextAnchor.UpperLeft, wrap: true);

        StatusPanel = Panel(root, "Status");
        StatusText = UiArt.Label(StatusPanel.transform, "StatusText", "", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 24f), 16f, UiArt.TextMain, TextAnchor.MiddleLeft);
        HintText = UiArt.Label(StatusPanel.transform, "HintText", "", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 20f), 13f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        // The image kept is the bar's fill, which Refresh stretches and colours. Its parent is the
        // bar's frame, and that is what Layout moves.
        Progress = MenuKit.Bar(StatusPanel.transform, "Progress", UiArt.TopLeft, Vector2.Zero, new Vector2(100f, 12f), UiArt.Good);
    }

    static Color ToolColour(string name) => name switch
    {
        "BtnBack" => UiArt.Neutral,
        "BtnDrive" => UiArt.Good,
        "BtnVerify" => UiArt.Accent,
        "BtnPublish" => UiArt.GoodDark,
        "BtnDelete" => UiArt.DangerDark,
        _ => UiArt.InkLight,
    };

    static RectTransform Panel(Transform root, string name) =>
        UiArt.Panel(root, name, UiArt.TopLeft, Vector2.Zero, new Vector2(100f), UiArt.Ink, 0f, hit: true).rectTransform;

    static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        // Anchors and pivot all go to the top left, so x and y mean the widget's own corner. The
        // engine's y points up, hence the minus: y 50 is stored as -50. Sizes are held at 1 or
        // more, as a small window can make the computed ones negative.
        rt.anchorMin = rt.anchorMax = rt.pivot = UiArt.TopLeft;
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(MathF.Max(1f, w), MathF.Max(1f, h));
    }

    static void Place(Component c, float x, float y, float w, float h) => Place(c.gameObject.GetRectTransform(), x, y, w, h);

    protected override void LateUpdate()
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        var size = canvas?.size ?? new Vector2(1600f, 900f);
        // A change of group needs a new layout too, since the pieces shown and their places depend
        // on it. Layout comes first, so Refresh sees the current value of Tall.
        if (size != _laidFor || Session.Group != _shownGroup) Layout(size);
        Refresh();
    }

    /// <summary>Lays the panels out for a canvas of <paramref name="size"/> units.</summary>
    public void Layout(Vector2 size)
    {
        // Remembered at once, so LateUpdate does not lay out again until the size or the group
        // differs.
        _laidFor = size;
        _shownGroup = Session.Group;
        // The limit for stacking is a width of 1.25 times the height: at 900 units high, a canvas
        // narrower than 1125 is treated as tall.
        float w = size.X, h = size.Y;
        // A square window stacks the panels too: beside the course they would leave it a strip.
        Tall = w < h * 1.25f;
        const float Pad = 6f;
        int toolRows = Tall ? 2 : 1;
        float toolH = toolRows * 44f + Pad;
        Place(Toolbar, 0f, 0f, w, toolH);
        // Rounds up, so no tool is left over for an extra row: 13 tools in two rows give 7 and 6.
        // The width below leaves one Pad before each button and one after the last.
        int perRow = (Tools.Count + toolRows - 1) / toolRows;
        float tw = (w - Pad) / perRow - Pad;
        for (int i = 0; i < Tools.Count; i++)
        {
            Place(Tools[i], Pad + (i % perRow) * (tw + Pad), Pad + (i / perRow) * 44f, tw, 38f);
            MenuKit.Caption(Tools[i])!.fontSize = Tall ? 14f : 18f;
        }

        float statusH = Tall ? 104f : 58f;
        Place(StatusPanel, 0f, h - statusH, w, statusH);
        var bar = Progress.transform.parent!.gameObject.GetRectTransform();
        if (Tall)
        {
            // A narrow window: the bar across the top, the status in two lines under it, then the keys.
            Place(bar, 12f, 6f, w - 24f, 10f);
            Place(StatusText, 12f, 18f, w - 24f, 40f);
            Place(HintText, 12f, 60f, w - 24f, statusH - 62f);
        }
        else
        {
            Place(StatusText, 12f, 4f, w * 0.62f, 24f);
            Place(bar, w * 0.64f + 12f, 10f, w * 0.36f - 24f, 14f);
            Place(HintText, 12f, 30f, w - 24f, statusH - 32f);
        }
        // Texts wrap in the tall layout alone, where their boxes are high enough for two lines; in
        // the wide one each has a single line's height.
        HintText.wrap = StatusText.wrap = Tall;

        float paletteX, paletteY, paletteW, paletteH, propX, propY, propW, propH;
        if (Tall)
        {
            // Stacked from the bottom up: status, properties, palette, and the course gets what
            // remains under the tool bar. On a 900 by 1600 canvas the properties start at 1288,
            // the palette at 1112, and the course spans 94 to 1112.
            propH = 208f;
            paletteH = 176f;
            paletteX = propX = 0f;
            paletteW = propW = w;
            propY = h - statusH - propH;
            paletteY = propY - paletteH;
            CourseArea = new Rect(0f, toolH, w, paletteY - toolH);
        }
        else
        {
            // Fixed widths at both sides leave the course the middle. On a 1600 by 900 canvas that
            // is 960 wide and 792 high, starting at x 300 and y 50.
            paletteW = 300f;
            propW = 340f;
            paletteX = 0f;
            propX = w - propW;
            paletteY = propY = toolH;
            paletteH = propH = h - statusH - toolH;
            CourseArea = new Rect(paletteW, toolH, w - paletteW - propW, paletteH);
        }
        Place(Palette, paletteX, paletteY, paletteW, paletteH);
        Place(Properties, propX, propY, propW, propH);

        // The palette: its title, a tab per group, the pieces of the shown group.
        Place(PaletteTitle, 12f, 4f, paletteW - 24f, 26f);
        int tabCols = Tall ? GroupTabs.Count : 4;
        float tabW = (paletteW - Pad) / tabCols - Pad;
        for (int i = 0; i < GroupTabs.Count; i++)
            Place(GroupTabs[i], Pad + (i % tabCols) * (tabW + Pad), 32f + (i / tabCols) * 38f, tabW, 32f);
        // Starts below however many rows the tabs take, rounded up: seven tabs in four columns
        // make two rows, so the pieces begin at 32 + 76 + 6 = 114.
        float piecesTop = 32f + ((GroupTabs.Count + tabCols - 1) / tabCols) * 38f + 6f;
        int pieceCols = Tall ? 4 : 2;
        float pw = (paletteW - Pad) / pieceCols - Pad;
        // Counts the pieces of the open group alone, so they fill the grid without holes although
        // their indices in the full list may start anywhere.
        int shown = 0;
        for (int i = 0; i < Pieces.Count; i++)
        {
            bool inGroup = EditorPalette.All[i].Group == Session.Group;
            Pieces[i].gameObject.SetActive(inGroup);
            if (!inGroup) continue;
            Place(Pieces[i], Pad + (shown % pieceCols) * (pw + Pad), piecesTop + (shown / pieceCols) * 46f, pw, 40f);
            shown++;
        }
        for (int i = 0; i < GroupTabs.Count; i++)
            GroupTabs[i].targetGraphic!.color = EditorPalette.Groups[i] == Session.Group ? UiArt.Accent : UiArt.InkLight;

        // The property panel: its title and a row per field (two columns of rows in a tall window).
        Place(PropertyTitle, 12f, 4f, propW - 24f, 26f);
        int cols = Tall ? 2 : 1;
        float colW = (propW - Pad) / cols - Pad;
        float rowH = Tall ? 42f : 46f;
        // Rows run down a column before moving to the next. The tall layout has four per column,
        // so row 5 stands in the second column, second place, at y 34 + 42 = 76.
        int rowsPerCol = (PropertyRows + cols - 1) / cols;
        for (int r = 0; r < PropertyRows; r++)
        {
            float x = Pad + (r / rowsPerCol) * (colW + Pad), y = 34f + (r % rowsPerCol) * rowH;
            // The value button takes what the label, two square buttons and three gaps of 4 leave.
            // In the wide panel the column is 328, so 328 - 111.5 - 68 - 12 gives about 136.5.
            float labelW = colW * 0.34f, btn = 34f, valueW = colW - labelW - 2f * btn - 3f * 4f;
            Place(RowLabels[r], x, y, labelW, 34f);
            Place(RowMinus[r], x + labelW + 4f, y, btn, 34f);
            Place(RowValue[r], x + labelW + btn + 8f, y, valueW, 34f);
            Place(RowPlus[r], x + labelW + btn + valueW + 12f, y, btn, 34f);
        }
        // The verification's lines under the rows: below all of them beside the course, in the second column's free rows under it.
        if (Tall) Place(VerifyText, Pad + colW + Pad, 34f + 2f * rowH, colW, propH - 34f - 2f * rowH - Pad);
        else Place(VerifyText, 12f, 34f + PropertyRows * rowH + 8f, propW - 24f, propH - 34f - PropertyRows * rowH - 16f);
    }

    /// <summary>The course's rows' labels, in <see cref="CourseRow"/> order.</summary>
    static readonly string[] CourseRows = ["name", "setting", "time limit", "fall height", "snap", "gap length"];

    void Refresh()
    {
        var doc = Session.Document;
        // Both flags packed into one number, so a single comparison notices a change in either.
        int mode = (Actions.PanelMode ? 1 : 0) + (Actions.Typing ? 2 : 0);
        var v = Session.Verification;
        // The count of finished runs and the "f" mark are added so that progress, and the moment
        // of finishing, count as a change even when the session's status text stays the same.
        string status = Session.Status + (v != null ? "|" + v.Done + (v.Finished ? "f" : "") : "");
        // Returns early when nothing shown has changed. Anything the panels display must therefore
        // alter the document's version, the selection, the status or the mode to become visible.
        // While a verification is running this never returns early, so its lines and bar are
        // rewritten each frame.
        if (doc.Version == _shownVersion && doc.Selected == _shownSelected && status == _shownStatus && mode == _shownMode && !(v != null && !v.Finished)) return;
        _shownVersion = doc.Version;
        _shownSelected = doc.Selected;
        _shownStatus = status;
        _shownMode = mode;

        var item = doc.SelectedItem;
        // The selection counts from 0 and the title from 1.
        PropertyTitle.text = item != null ? item.Kind.Label.ToUpperInvariant() + $"  ({doc.Selected + 1} of {doc.Course.Items.Count})" : "COURSE";
        int rows = item != null ? item.Kind.Fields.Count : CourseRows.Length;
        for (int r = 0; r < PropertyRows; r++)
        {
            bool on = r < rows;
            RowLabels[r].gameObject.SetActive(on);
            RowMinus[r].gameObject.SetActive(on);
            RowValue[r].gameObject.SetActive(on);
            RowPlus[r].gameObject.SetActive(on);
            if (!on) continue;
            RowLabels[r].text = item != null ? item.Kind.Fields[r].Label : CourseRows[r];
            MenuKit.Caption(RowValue[r])!.text = item != null ? FieldText(item, r) : CourseText(r);
        }

        // Typing is tested first, so its hint wins when the panels have the focus as well.
        string modeHint = Actions.Typing
            ? "Type the name · Enter or Esc to finish · Backspace to erase"
            : Actions.PanelMode
                ? "Panels: arrows move the ring · Enter presses · Esc or F2 back to the course"
                : "Arrows move · Shift+arrows resize · Tab next · Del delete · Ctrl+C/V/D · Ctrl+Z/Y · Ctrl+S save · Enter drive · F5 verify · F2 panels · Esc leave";
        HintText.text = modeHint;
        // A running verification takes over the status line; the session's own status comes back
        // when it has finished.
        StatusText.text = v != null && !v.Finished ? v.Summary() : Session.Status;
        // In a tall window the second column's lower rows hold it, so it shows while the course's own rows do.
        bool roomForReport = !Tall || item == null || item.Kind.Fields.Count <= PropertyRows / 2 + 2;
        // In the tall layout the report starts at the second column's third place, so it fits
        // beside six rows at most (four in the first column and two above it). With a longer item
        // selected it is hidden.
        VerifyText.gameObject.SetActive(v != null && roomForReport);
        if (v != null) VerifyText.text = string.Join("\n", v.Report());
        // A verification with nothing to run counts as full, which also avoids dividing by zero.
        // The cast keeps the division from being done in whole numbers: 3 of 12 gives 0.25, not 0.
        Progress.fillAmount = v == null ? 0f : v.Total == 0 ? 1f : (float)v.Done / v.Total;
        Progress.color = v == null ? UiArt.Good : v.Finished ? (v.Verified ? UiArt.Good : UiArt.Danger) : UiArt.Accent;
    }

    /// <summary>
    /// Within 0.001 of a whole number the decimals are dropped, otherwise up to two are shown:
    /// 2.0004 reads "2" and 1.25 reads "1.25". The invariant culture keeps the point as decimal
    /// sign on every system.
    /// </summary>
    static string Num(float v) => v.ToString(MathF.Abs(v - MathF.Round(v)) < 0.001f ? "0" : "0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns a stored float into text by the field's type. A choice's value is an index into its
    /// options, so it must lie within them or the lookup throws; a points field shows the item's
    /// point count and ignores the value. The NaN test sits after the named types and so applies to
    /// the remaining ones, where NaN reads "auto".
    /// </summary>
    public static string FieldText(CourseItem item, int field)
    {
        var f = item.Kind.Fields[field];
        float v = item.Values[field];
        return f.Type switch
        {
            FieldType.Flag => v >= 0.5f ? "yes" : "no",
            FieldType.Choice => f.Options[(int)v],
            FieldType.Points => $"{item.Points.Length} points",
            FieldType.End => Num(v),
            _ when float.IsNaN(v) => "auto",
            _ => Num(v),
        };
    }

    /// <summary>
    /// The row number is cast straight to CourseRow, so that enum and the labels in CourseRows must
    /// keep one order. The last arm takes every row not named, so a new row without its own arm
    /// would show the gap length. While a name is typed, the unfinished text is shown with "_" as
    /// its cursor.
    /// </summary>
    string CourseText(int row)
    {
        var c = Session.Document.Course;
        return (CourseRow)row switch
        {
            CourseRow.Name => Actions.Typing ? Actions.TypingText + "_" : c.Name,
            CourseRow.Setting => c.Setting,
            CourseRow.TimeLimit => Num(c.TimeLimit) + " s",
            CourseRow.FallHeight => Num(c.DeathY),
            CourseRow.Snap => Session.Document.Snap > 0 ? Num(Session.Document.Snap) + " m" : "off",
            _ => Num(Session.Document.GapLength) + " m",
        };
    }
}
