/*
 * Builds one busy screen and checks that a hundred frames of pointing, clicking and scrolling
 * allocate no memory. The widgets come from the UiFixture helpers, and a HudDriver on the panel
 * changes the bar and writes the counter each frame. A local Frame function turns a frame number
 * into mouse input and one engine tick. The first 120 frames warm everything up, then
 * SteadyAllocation.Measure runs further frames, and the click and scroll counters show that the
 * measured frames did real work.
 */
using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class UiAllocationTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the engine lives
    /// exactly as long as one test.
    /// </summary>
    public void Dispose() => _engine.Shutdown();

    /// <summary>What a HUD does every frame: a bar follows a value, a counter shows a number.</summary>
    sealed class HudDriver : Behaviour
    {
        /// <summary>
        /// The test must set both widgets before the first tick, because Update uses them without a
        /// null check.
        /// </summary>
        public Image? bar;
        public Text? counter;
        public int clicks;
        /// <summary>
        /// Nothing changes this number, so the counter is handed the same 120 on every frame.
        /// </summary>
        public int coins = 120;
        protected internal override void Update()
        {
            // The remainder is divided by a float, not an int: frame 250 gives 50 / 100f = 0.5.
            // The value runs from 0 to 0.99, so the bar really changes between frames.
            bar!.fillAmount = (Time.frameCount % 100) / 100f;
            counter!.SetText(coins); // a new number builds a string; an unchanged one must not
        }
    }

    [Fact]
    public void A_shown_screen_allocates_nothing_per_frame()
    {
        var canvas = Canvas("screen", 1);
        var panel = Image(canvas, "panel", Vector2.Zero, new(1200, 800));
        var driver = panel.gameObject.AddComponent<HudDriver>();
        var buttons = new List<Button>();
        for (int i = 0; i < 8; i++)
        {
            var b = Button(panel, "button" + i, new(-450 + i * 120, 300), new(100, 60));
            var label = Fill(b, "label").gameObject.AddComponent<Text>();
            label.text = "Play " + i;
            label.alignment = TextAnchor.MiddleCenter;
            b.onClick.AddListener(() => driver.clicks++);
            buttons.Add(b);
        }
        var grid = Box(panel, "grid", new(0, -50), new(600, 300));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new(90, 90); g.spacing = new(10, 10); g.columns = 4;
        for (int i = 0; i < 8; i++) Image(grid, "cell" + i, Vector2.Zero, Vector2.Zero);
        var scrollBack = Image(panel, "scroll", new(-450, -50), new(200, 200));
        var scroll = scrollBack.gameObject.AddComponent<ScrollRect>();
        var viewport = Fill(scrollBack, "viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Box(viewport, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var rows = content.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.resizeToContent = true; rows.controlChildWidth = true;
        // Six rows of 60 come to 360 units against a 200-unit viewport, so the list has something
        // to scroll.
        for (int i = 0; i < 6; i++) Image(content, "row" + i, Vector2.Zero, new(10, 60));
        scroll.viewport = viewport; scroll.content = content;
        int scrolled = 0;
        scroll.onValueChanged.AddListener(() => scrolled++);
        var frame = Image(panel, "barFrame", new(0, -320), new(510, 40));
        frame.color = Color.Black;
        Box(panel, "title", new(0, 370), new(600, 60)).gameObject.AddComponent<Text>().text = "Garage";
        var bar = Image(panel, "bar", new(0, -320), new(500, 30));
        bar.type = ImageType.Filled;
        var counter = Box(panel, "counter", new(0, -370), new(300, 50)).gameObject.AddComponent<Text>();
        driver.bar = bar; driver.counter = counter;
        var group = Box(panel, "faded", new(450, -300), new(100, 100));
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image(group, "icon", Vector2.Zero, new(50, 50));

        // The pointer wanders over the buttons, presses and lets go.
        var path = new Vector2[40];
        for (int i = 0; i < path.Length; i++) path[i] = _engine.Px(800 - 450 + (i % 8) * 120, 750);
        void Frame(int f)
        {
            // Each button is held as the target for six frames, three pressed and three released,
            // so press and release meet on the same widget.
            _engine.Input.MousePosition = path[f / 6 % path.Length];
            _engine.Input.SetMouseButton(0, f % 6 < 3);
            // Every tenth frame jumps to the list instead. Frame 129 scrolls by -1 and frame 139
            // by +1, so the list moves back and forth and does not stay stuck at one end.
            if (f % 10 == 9) { _engine.Input.MousePosition = _engine.Px(800 - 450, 400); _engine.Input.ScrollDelta = f % 20 == 9 ? -1f : 1f; }
            _engine.Tick(1f / 60f);
        }

        for (int f = 0; f < 120; f++) Frame(f);
        int clicksBefore = driver.clicks, scrolledBefore = scrolled;
        // The set-up makes 37 images and texts, so the bound of 30 catches a screen that was only
        // partly built.
        Assert.True(canvas.graphics.Count >= 30, $"{canvas.graphics.Count} graphics");

        // Captured by the measured lambda and never reset, so each further try carries on from the
        // frame where the last one stopped.
        int next = 120;
        var (least, runs) = SteadyAllocation.Measure(() => { for (int end = next + 100; next < end; next++) Frame(next); });

        // Without these two checks an idle screen would also pass with zero bytes.
        Assert.True(driver.clicks > clicksBefore, "the pointer clicked buttons while measured");
        Assert.True(scrolled > scrolledBefore, "the list was scrolled while measured");
        Assert.True(least == 0, $"100 frames of pointing, clicking and scrolling allocated in every try: {runs}");
    }
}
