using Ormik.Engine;
using Ormik.Sdk.Analytics;
using System.Text.Json;

namespace Ormik.Sdk.Tests.Analytics;

public class AnalyticsTests
{
    static readonly DateTimeOffset Start = new(2025, 3, 4, 5, 6, 7, 890, TimeSpan.Zero);

    public AnalyticsTests() { Log.ConsoleEnabled = false; }

    [Fact]
    public async Task Each_event_is_one_well_formed_JSON_line_with_time_name_and_typed_parameters()
    {
        using var dir = new TempFolder();
        var time = new ManualTime(Start);
        using var analytics = JsonLinesAnalytics.InDataFolder(dir.Path, new AnalyticsSettings(), time);
        Assert.True((await analytics.CheckAndFixDependenciesAsync()).IsAvailable);

        analytics.LogEvent("first_open");
        time.Now = Start.AddSeconds(1.5);
        analytics.LogEvent("level_start", "ID", "Level \"3\"\n");
        analytics.LogEvent("run_end", new AnalyticsParameter("coins", 120L), new AnalyticsParameter("speed", 12.5), new AnalyticsParameter("bad", double.NaN));

        var lines = File.ReadAllLines(dir.File("events.jsonl"));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal("2025-03-04T05:06:07.890Z", docs[0].GetProperty("time").GetString());
        Assert.Equal("first_open", docs[0].GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Object, docs[0].GetProperty("parameters").ValueKind);
        Assert.Equal("2025-03-04T05:06:09.390Z", docs[1].GetProperty("time").GetString());
        Assert.Equal("Level \"3\"\n", docs[1].GetProperty("parameters").GetProperty("ID").GetString());
        var p = docs[2].GetProperty("parameters");
        Assert.Equal(120L, p.GetProperty("coins").GetInt64());
        Assert.Equal(12.5, p.GetProperty("speed").GetDouble());
        Assert.Equal("NaN", p.GetProperty("bad").GetString());
    }

    [Fact]
    public async Task Events_are_appended_to_what_earlier_runs_wrote_and_a_cut_off_line_stays_apart()
    {
        using var dir = new TempFolder();
        string path = dir.File("events.jsonl");
        File.WriteAllText(path, "{\"time\":\"2025-01-01T00:00:00.000Z\",\"name\":\"first_open\",\"parameters\":{}}\n{\"time\":\"20");
        using (var analytics = new JsonLinesAnalytics(path, new ManualTime(Start)))
        {
            await analytics.CheckAndFixDependenciesAsync();
            analytics.LogEvent("conversion_event");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("conversion_event", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public async Task The_dependency_check_fails_with_the_reason_in_the_log_when_the_file_cannot_be_written()
    {
        using var dir = new TempFolder();
        // A regular file where the folder should be: nothing can be created beneath it, even as root.
        string blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using var log = new LogCapture();
        using var analytics = new JsonLinesAnalytics(Path.Combine(blocker, "events.jsonl"));

        var check = await analytics.CheckAndFixDependenciesAsync();

        Assert.False(check.IsAvailable);
        Assert.Contains("not-a-folder", check.Reason);
        Assert.True(log.Contains(check.Reason));
        analytics.LogEvent("first_open");
        Assert.Contains(log.Errors, m => m.Contains("\"first_open\" was not written"));
        Assert.Equal(0, analytics.Written);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("9lives", "start with a letter")]
    [InlineData("level-start", "'-'")]
    [InlineData("an_event_name_that_is_far_too_long_for_it", "more than 40")]
    public void Invalid_event_names_are_dropped_with_a_warning(string name, string why)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        using var analytics = new JsonLinesAnalytics(dir.File("events.jsonl"));
        analytics.LogEvent(name);
        Assert.Equal(0, analytics.Written);
        Assert.True(log.Contains(why), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_repeated_parameter_name_drops_the_event()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        using var analytics = new JsonLinesAnalytics(dir.File("events.jsonl"));
        analytics.LogEvent("level_start", new AnalyticsParameter("ID", "1"), new AnalyticsParameter("ID", "2"));
        Assert.Equal(0, analytics.Written);
        Assert.True(log.Contains("appears twice"));
    }

    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void Nothing_is_recorded_while_collection_is_off_or_storage_refused(bool collection, bool consent, int written)
    {
        using var dir = new TempFolder();
        using var analytics = new JsonLinesAnalytics(dir.File("events.jsonl"));
        analytics.SetAnalyticsCollectionEnabled(collection);
        analytics.SetConsent(new AnalyticsConsent(consent, consent));
        analytics.LogEvent("first_open");
        Assert.Equal(written, analytics.Written);
    }

    [Fact]
    public async Task The_fake_holds_its_check_until_told_and_the_answer_reaches_the_main_thread_at_a_pump()
    {
        var fake = new FakeAnalytics { HoldCheck = true, CheckResult = new DependencyCheck(DependencyStatus.UnavailableMissing, "scripted") };
        var queue = new MainThreadQueue();
        DependencyCheck? seen = null;
        queue.ContinueOnMainThread(fake.CheckAndFixDependenciesAsync(), t => seen = t.Result);
        queue.Pump();
        Assert.Null(seen);
        fake.CompleteCheck();
        for (int i = 0; i < 200 && seen == null; i++) { await Task.Delay(5); queue.Pump(); }
        Assert.Equal(DependencyStatus.UnavailableMissing, seen!.Value.Status);
    }
}
