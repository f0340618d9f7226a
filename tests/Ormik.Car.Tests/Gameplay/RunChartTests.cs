/*
 * Tests a chart that records speed and height against distance in a buffer of fixed size. Samples
 * are kept on an even grid of distances; when the buffer is full, every other point is dropped and
 * the spacing doubles, so a run of any length still fits. Drive feeds it dense samples whose speed
 * and height follow from the distance, which lets a test recompute what any kept point should
 * hold.
 */
using Ormik.Car.Gameplay;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// xUnit runs the tests of one collection one after another, so others in it do not allocate while
/// this class is measuring.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class RunChartTests
{
    /// <summary>Offers a sample every 2 cm from 0 to <paramref name="metres"/>, speed = distance / 10, height = distance / 100.</summary>
    static void Drive(RunChart chart, float from, float metres)
    {
        // Counts in whole steps of 2 cm and divides, so rounding errors do not build up over a
        // long run and marks such as 16 m are hit exactly.
        for (int k = (int)MathF.Round(from * 50f); k <= (int)MathF.Round(metres * 50f); k++)
        {
            float d = k / 50f;
            chart.Sample(d, d / 10f, d / 100f);
        }
    }

    /// <summary>
    /// For 100 m the buffer fills at 15, 30 and 60 m, and the points at 16, 32 and 64 m each double
    /// the spacing, from 1 to 8; the marks 0 to 96 then make 13 points.
    /// </summary>
    public static TheoryData<float, int, float> Runs => new()
    {
        // metres driven, points kept, spacing (capacity 16, first spacing 1 m)
        { 10f, 11, 1f },     // 0..10 on the 1 m grid
        { 15.5f, 16, 1f },   // exactly full
        { 16.5f, 9, 2f },    // the 17th point halves the buffer: 0, 2, .., 16
        { 100f, 13, 8f },    // 0, 8, .., 96
        { 1000f, 16, 64f },  // 0, 64, .., 960
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_of_any_length_fits_evenly_spread_in_the_buffer(float metres, int points, float spacing)
    {
        var chart = new RunChart(capacity: 16, spacing: 1f);
        Drive(chart, 0f, metres);
        Assert.Equal(points, chart.Count);
        Assert.Equal(spacing, chart.Spacing);
        var d = chart.Distance;
        for (int i = 0; i < d.Length; i++)
        {
            // Each kept point is the first sample past its mark on the current grid.
            Assert.InRange(d[i] - i * spacing, 0f, 0.05f);
            Assert.Equal(d[i] / 10f, chart.Speed[i], 4);
            Assert.Equal(d[i] / 100f, chart.Height[i], 4);
        }
    }

    [Fact]
    public void Driving_back_adds_nothing_until_the_car_passes_its_furthest_point_again()
    {
        var chart = new RunChart(capacity: 64, spacing: 1f);
        Drive(chart, 0f, 20f);
        int count = chart.Count;
        for (float d = 20f; d > 5f; d -= 0.1f) Assert.False(chart.Sample(d, 3f, 0f));
        // The last kept point is at 20 m and the next mark is 21, so going over the same road
        // again and on to 20.5 adds nothing.
        Drive(chart, 5f, 20.5f);
        Assert.Equal(count, chart.Count);
        Assert.True(chart.Sample(21.01f, 3f, 0f));
    }

    [Fact]
    public void The_finish_point_is_kept_off_the_grid_once_and_a_full_buffer_makes_room_for_it()
    {
        var chart = new RunChart(capacity: 16, spacing: 1f);
        Drive(chart, 0f, 15.5f);
        Assert.Equal(16, chart.Count);
        // The 16 points from 0 to 15 are thinned to the 8 even ones, and the finish makes 9. A
        // second finish at the same distance or behind it is ignored.
        chart.End(15.7f, 9f, 1f);
        Assert.Equal(9, chart.Count);
        Assert.Equal(15.7f, chart.Distance[^1]);
        chart.End(15.7f, 9f, 1f);
        chart.End(12f, 9f, 1f);
        Assert.Equal(9, chart.Count);
    }

    [Fact]
    public void Samples_that_are_not_numbers_are_refused_and_the_extremes_follow_what_was_seen()
    {
        var chart = new RunChart(capacity: 16, spacing: 1f);
        Assert.False(chart.Sample(float.NaN, 1f, 1f));
        Assert.False(chart.Sample(0f, float.PositiveInfinity, 1f));
        Assert.False(chart.Sample(-3f, 1f, 1f));
        chart.Sample(0f, 5f, 1f);
        chart.Sample(1f, 12f, -2f);
        chart.Sample(2f, 7f, 4f);
        Assert.Equal(3, chart.Count);
        Assert.Equal(12f, chart.MaxSpeed);
        Assert.Equal(-2f, chart.MinHeight);
        Assert.Equal(4f, chart.MaxHeight);
        chart.Clear();
        Assert.Equal(0, chart.Count);
        // Accepted only because Clear also forgets the furthest point; otherwise 0 would lie
        // behind the 2 m already reached.
        Assert.True(chart.Sample(0f, 1f, 1f));
    }

    [Fact]
    public void Recording_allocates_nothing_even_when_the_buffer_halves()
    {
        // A fresh chart for each try, made before it is measured.
        var charts = Enumerable.Range(0, 3).Select(_ => new RunChart()).ToArray();
        // A first metre outside the measurement keeps one-time costs of the first calls out of the
        // count.
        foreach (var c in charts) Drive(c, 0f, 1f);
        int tried = 0;
        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            // Each try takes the next chart, so Measure may call this at most three times.
            var c = charts[tried++];
            Drive(c, 1f, 5000f);
            c.End(5000.5f, 1f, 1f);
        });
        Assert.True(least == 0, $"recording allocated in every try: {runs}");
        var chart = charts[tried - 1];
        // Shows that the measured run was long enough to thin the buffer, so the zero covers that
        // step too.
        Assert.True(chart.Spacing >= 32f, $"spacing {chart.Spacing}");
    }
}
