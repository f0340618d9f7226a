/*
 * Tests that JsonLinesAnalytics shares its file with other writers, by adding lines at the end and
 * leaving existing content alone. The other writer is a second service, a plain file append, or a
 * service on another thread. Each test works in its own temporary folder, awaits
 * CheckAndFixDependenciesAsync before logging, then reads the file back.
 */
using Ormik.Engine;
using Ormik.Sdk.Analytics;
using System.Text.Json;

namespace Ormik.Sdk.Tests.Analytics;

/// <summary>Events are only ever added at the end of the file: other writers on it never lose a line.</summary>
public class AnalyticsAppendTests
{
    public AnalyticsAppendTests() { Log.ConsoleEnabled = false; }

    /// <summary>
    /// Parses each line as JSON, so a torn or mixed line throws here and fails the test before any
    /// name is compared.
    /// </summary>
    static string[] Names(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public async Task Two_services_on_one_file_keep_every_line_in_the_order_written()
    {
        using var dir = new TempFolder();
        string path = dir.File("events.jsonl");
        using var a = new JsonLinesAnalytics(path);
        using var b = new JsonLinesAnalytics(path);
        Assert.True((await a.CheckAndFixDependenciesAsync()).IsAvailable);
        Assert.True((await b.CheckAndFixDependenciesAsync()).IsAvailable);

        for (int i = 0; i < 3; i++)
        {
            a.LogEvent($"a_{i}");
            b.LogEvent($"b_{i}");
        }

        // Read while both services are still open, so each event must be in the file by the time
        // LogEvent returns.
        Assert.Equal(["a_0", "b_0", "a_1", "b_1", "a_2", "b_2"], Names(path));
    }

    [Fact]
    public async Task Lines_another_program_appends_between_events_are_kept()
    {
        using var dir = new TempFolder();
        string path = dir.File("events.jsonl");
        using var analytics = new JsonLinesAnalytics(path);
        await analytics.CheckAndFixDependenciesAsync();

        analytics.LogEvent("mine_1");
        File.AppendAllText(path, "{\"time\":\"2025-01-01T00:00:00.000Z\",\"name\":\"theirs\",\"parameters\":{}}\n");
        analytics.LogEvent("mine_2");
        // Another program stopped in the middle of a line: the next event still starts on a line of its own.
        File.AppendAllText(path, "{\"time\":\"20");
        analytics.LogEvent("mine_3");

        var lines = File.ReadAllLines(path);
        // Three whole lines, the broken piece and the last event. The piece is kept as it was
        // found, neither repaired nor removed.
        Assert.Equal(5, lines.Length);
        // Stops after three lines because the fourth is not valid JSON and would throw.
        Assert.Equal(["mine_1", "theirs", "mine_2"], lines.Take(3).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal("{\"time\":\"20", lines[3]);
        Assert.Equal("mine_3", JsonDocument.Parse(lines[4]).RootElement.GetProperty("name").GetString());
    }

    /// <summary>
    /// Each thread has a service of its own, so the two meet only at the file. The order between
    /// them is left open; what counts is that 300 lines from each arrive whole.
    /// </summary>
    [Fact]
    public async Task Services_writing_from_two_threads_at_once_keep_every_line_whole()
    {
        using var dir = new TempFolder();
        string path = dir.File("events.jsonl");
        using var a = new JsonLinesAnalytics(path);
        using var b = new JsonLinesAnalytics(path);
        await a.CheckAndFixDependenciesAsync();
        await b.CheckAndFixDependenciesAsync();
        const int Each = 300;

        await Task.WhenAll(
            Task.Run(() => { for (int i = 0; i < Each; i++) a.LogEvent("from_a", "i", i.ToString()); }),
            Task.Run(() => { for (int i = 0; i < Each; i++) b.LogEvent("from_b", "i", i.ToString()); }));

        var names = Names(path);
        Assert.Equal(Each, names.Count(n => n == "from_a"));
        Assert.Equal(Each, names.Count(n => n == "from_b"));
        // The services' own counts must also add up to 600, so what they report agrees with what
        // the file holds.
        Assert.Equal(2 * Each, a.Written + b.Written);
    }
}
