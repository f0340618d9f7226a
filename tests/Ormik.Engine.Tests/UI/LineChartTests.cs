using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class LineChartTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>A 400 x 200 chart in the middle of a canvas, laid out once.</summary>
    LineChart Chart()
    {
        var canvas = Canvas();
        var chart = Box(canvas, "chart", Vector2.Zero, new(400, 200)).gameObject.AddComponent<LineChart>();
        chart.xRange = new Vector2(0f, 100f);
        _engine.Tick(1f / 60f);
        _engine.UI.UpdateLayout();
        return chart;
    }

    public static TheoryData<string, Vector2, Vector2> Points => new()
    {
        // data point (x in 0..100, y in the line's -10..30), where it lands in the 400 x 200 box centred on 0
        { "bottom left corner", new(0f, -10f), new(-200f, -100f) },
        { "top right corner", new(100f, 30f), new(200f, 100f) },
        { "middle", new(50f, 10f), new(0f, 0f) },
        { "beyond the right and above the top: held at the edge", new(250f, 99f), new(200f, 100f) },
        { "before the start and below the bottom: held at the edge", new(-5f, -50f), new(-200f, -100f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_lands_by_the_shared_x_range_and_its_lines_own_y_range(string _, Vector2 data, Vector2 expected)
    {
        var chart = Chart();
        var line = chart.AddSeries(8, Color.White);
        line.yRange = new Vector2(-10f, 30f);
        var p = chart.ToLocal(line, data);
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
    }

    [Fact]
    public void A_line_of_no_height_draws_along_the_bottom_rather_than_dividing_by_zero()
    {
        var chart = Chart();
        var line = chart.AddSeries(8, Color.White);
        line.yRange = new Vector2(5f, 5f);
        Assert.Equal(-100f, chart.ToLocal(line, new Vector2(50f, 5f)).Y, 3);
    }

    [Fact]
    public void A_line_keeps_what_fits_and_refuses_points_that_are_not_numbers()
    {
        var line = new ChartSeries(3);
        Assert.True(line.Add(new Vector2(0, 1)));
        Assert.False(line.Add(new Vector2(float.NaN, 1)));
        Assert.False(line.Add(new Vector2(1, float.PositiveInfinity)));
        Assert.True(line.Add(new Vector2(1, 2)));
        Assert.True(line.Add(new Vector2(2, 3)));
        Assert.False(line.Add(new Vector2(3, 4)));
        Assert.Equal(3, line.Count);
        line.Set(new float[] { 0, 1, 2, 3, 4 }, new float[] { 5, 6 });
        Assert.Equal(new[] { new Vector2(0, 5), new Vector2(1, 6) }, line.Points.ToArray());
    }

    [Fact]
    public void Refilling_a_line_each_frame_allocates_nothing()
    {
        var chart = Chart();
        var line = chart.AddSeries(256, Color.White);
        void Refill(int f)
        {
            line.Clear();
            for (int i = 0; i < 256; i++) line.Add(new Vector2(i, (i + f) % 17));
        }
        // The first frames lay the canvas out and grow the engine's lists; a long warm-up also lets
        // the runtime finish recompiling the hot paths, whose type set-up would otherwise count.
        for (int f = 0; f < 240; f++) { Refill(f); _engine.Tick(1f / 60f); }
        int frame = 240;
        var (least, runs) = SteadyAllocation.Measure(() => { for (int f = 0; f < 60; f++, frame++) { Refill(frame); _engine.Tick(1f / 60f); } });
        Assert.True(least == 0, $"every stretch of 60 frames allocated: {runs} bytes");
    }
}

public sealed class TextCharsTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    static Text NewText() => Box(Canvas(), "t", Vector2.Zero, new(200, 50)).gameObject.AddComponent<Text>();

    [Fact]
    public void Characters_set_from_a_span_change_the_version_only_when_they_change()
    {
        var t = NewText();
        int v0 = t.version;
        t.SetText("0:42.3".AsSpan());
        Assert.Equal(v0 + 1, t.version);
        t.SetText("0:42.3".AsSpan());
        Assert.Equal(v0 + 1, t.version);
        Assert.Equal("0:42.3", t.text);
        // The same characters as a string, after the span: nothing changed.
        t.text = "0:42.3";
        Assert.Equal(v0 + 1, t.version);
        t.SetText("0:42.4".AsSpan());
        Assert.Equal(v0 + 2, t.version);
        Assert.Equal("0:42.4", t.chars.ToString());
        t.text = "done";
        Assert.Equal(v0 + 3, t.version);
        Assert.Equal("done", t.chars.ToString());
        t.SetText(("a longer line than the buffer it started with: " + new string('x', 40)).AsSpan());
        Assert.EndsWith("xxxx", t.text);
    }

    [Fact]
    public void A_clock_written_every_frame_through_the_span_path_allocates_nothing()
    {
        var t = NewText();
        var buf = new char[16];
        void Write(int f)
        {
            int n = 0;
            buf[n++] = '0'; buf[n++] = ':';
            buf[n++] = (char)('0' + f / 100 % 10); buf[n++] = (char)('0' + f / 10 % 10); buf[n++] = '.'; buf[n++] = (char)('0' + f % 10);
            t.SetText(buf.AsSpan(0, n));
        }
        for (int f = 0; f < 30; f++) { Write(f); _engine.Tick(1f / 60f); }
        int frame = 30;
        var (least, runs) = SteadyAllocation.Measure(() => { for (int end = frame + 170; frame < end; frame++) { Write(frame); _engine.Tick(1f / 60f); } });
        Assert.True(least == 0, $"170 frames of a changing text allocated in every try: {runs}");
        // The last frame's text, whichever try was the last.
        int last = frame - 1;
        Assert.Equal($"0:{last / 100 % 10}{last / 10 % 10}.{last % 10}", t.text);
    }
}
