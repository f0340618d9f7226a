using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly Canvas _canvas;
    readonly RectTransform _panel;

    public LayoutGroupTests()
    {
        _canvas = Canvas();
        _panel = Box(_canvas, "panel", Vector2.Zero, new(400, 300)); // top-left corner at (600, 600) in canvas units
    }

    public void Dispose() => _engine.Shutdown();

    /// <summary>A child's left edge and top edge measured from the panel's top-left corner, down positive.</summary>
    (float left, float top) FromPanelTopLeft(RectTransform child)
    {
        var r = child.CanvasRect(_engine);
        return (r.x - 600f, 600f - r.yMax);
    }

    [Theory]
    [InlineData(2, TextAnchor.UpperLeft, 0, 20f, 30f)]
    [InlineData(2, TextAnchor.UpperLeft, 3, 130f, 85f)]
    [InlineData(2, TextAnchor.UpperLeft, 4, 20f, 140f)]
    [InlineData(0, TextAnchor.UpperLeft, 4, 130f, 85f)]   // no fixed columns: three cells fit the inner width
    [InlineData(2, TextAnchor.MiddleCenter, 0, 95f, 85f)]
    [InlineData(2, TextAnchor.MiddleCenter, 3, 205f, 140f)]
    public void Grid_places_cells_row_by_row(int columns, TextAnchor alignment, int index, float left, float top)
    {
        var grid = _panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new(100, 50);
        grid.spacing = new(10, 5);
        grid.padding = new RectOffset(20, 20, 30, 0);
        grid.columns = columns;
        grid.childAlignment = alignment;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            // Pivots and starting sizes differ: the grid's placement must not depend on them.
            var cell = Box(_panel, "cell" + i, Vector2.Zero, Vector2.One, new(i % 2 == 0 ? 0.5f : 0f, i % 3 == 0 ? 1f : 0.5f), new(7, 7), new(3, 3));
            cells.Add(cell);
        }
        cells[5].gameObject.SetActive(false); // inactive children take no cell
        _engine.Frames(1);
        var (l, t) = FromPanelTopLeft(cells[index]);
        Assert.Equal(left, l, 2);
        Assert.Equal(top, t, 2);
        Assert.Equal(new Vector2(100, 50), cells[index].rect.size);
    }

    [Fact]
    public void Vertical_list_stacks_children_stretches_them_and_fits_its_height()
    {
        var list = Box(_panel, "list", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 5, 5);
        v.spacing = 4;
        v.controlChildWidth = true;
        v.resizeToContent = true;
        var a = Box(list, "a", Vector2.Zero, new(50, 40));
        var gone = Box(list, "gone", Vector2.Zero, new(50, 500));
        gone.gameObject.SetActive(false);
        var b = Box(list, "b", Vector2.Zero, new(50, 60));
        _engine.Frames(1);
        Assert.Equal(114f, list.rect.height, 2);
        Assert.Equal((10f, 5f), FromPanelTopLeft(a));
        Assert.Equal((10f, 49f), FromPanelTopLeft(b));
        Assert.Equal(380f, b.rect.width, 2);
    }

    [Fact]
    public void Horizontal_row_centres_its_children()
    {
        var h = _panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.childAlignment = TextAnchor.MiddleCenter;
        var a = Box(_panel, "a", Vector2.Zero, new(50, 20));
        var b = Box(_panel, "b", Vector2.Zero, new(70, 40));
        _engine.Frames(1);
        Assert.Equal((135f, 140f), FromPanelTopLeft(a));
        Assert.Equal((195f, 130f), FromPanelTopLeft(b));
    }
}
