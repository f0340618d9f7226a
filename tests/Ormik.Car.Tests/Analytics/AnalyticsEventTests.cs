/*
 * Follows analytics events from application start to the service that receives them, and checks
 * which are sent, when and how often. StartApp launches the game, accepting the privacy question
 * lets the analytics dependency check begin, and only a good answer sets FBAnalytics.fbStatus,
 * after which the facade sends. Most tests use a scripted service whose answer can be held back or
 * chosen; the others write a real events file and read it back. Work finishes over several frames,
 * so tests wait with FramesUntil and do not count on a fixed delay.
 */
using Ormik.Car.Analytics;
using Ormik.Car.Services;
using Ormik.Car.Tests.Services;
using Ormik.Engine;
using Ormik.Sdk.Analytics;
using System.Text.Json;

namespace Ormik.Car.Tests.Analytics;

[Collection(BackgroundWork.Name)]
public sealed class AnalyticsEventTests : ServicesTest
{
    string EventsFile => Path.Combine(DataDir, "events.jsonl");

    /// <summary>Event names in the desktop's events file, in order.</summary>
    List<string> EventsOnDisk()
    {
        // No file means nothing has been sent yet, which lets a caller count events before the
        // first start has written one.
        if (!File.Exists(EventsFile)) return new();
        return File.ReadAllLines(EventsFile).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
    }

    /// <summary>
    /// The queue argument is ignored. Each call builds a new service on the same folder, so lines
    /// from earlier starts stay in the file.
    /// </summary>
    static Func<Ormik.Sdk.MainThreadQueue, IAnalyticsService> DesktopAnalytics(string dataDir) =>
        _ => JsonLinesAnalytics.InDataFolder(dataDir, new Ormik.Sdk.AnalyticsSettings());

    /// <summary>
    /// The privacy answer is stored, so a second start in the same test can find it already given;
    /// Accept is called only while the question is open.
    /// </summary>
    void StartAccepted(Func<Ormik.Sdk.MainThreadQueue, IAnalyticsService>? analytics = null, Action<FakeAnalytics, Ormik.Sdk.Remote.FakeRemoteConfig>? script = null)
    {
        StartApp(analytics: analytics, script: script);
        if (!PrivacyChoice.IsAnswered) Initializer.Accept();
    }

    [Fact]
    public void First_open_is_sent_at_every_start_and_the_conversion_once_per_installation()
    {
        var seen = new List<List<string>>();
        int onceLines = 0;
        for (int start = 0; start < 3; start++)
        {
            StartAccepted(DesktopAnalytics(DataDir));
            // This count separates the starts in the shared file. The first start goes from 0 to 2
            // lines, so the second skips 2 and sees only its own.
            int before = EventsOnDisk().Count;
            Assert.True(FramesUntil(() => EventsOnDisk().Count > before && Engine.Scenes.Active.name == "MainMenu"), "no start events were written");
            seen.Add(EventsOnDisk().Skip(before).ToList());
            // Overwritten on each pass, so the last assertion judges the log as it stands after
            // the third start. Disposing the service then ends this start's writer before the next
            // one uses the file.
            onceLines = Logged.Lines.Count(l => l.message == "FIREBASE EVENT: Once First Open");
            ((JsonLinesAnalytics)FBAnalytics.Instance!.Service!).Dispose();
        }

        Assert.Equal(["first_open", "conversion_event"], seen[0]);
        Assert.Equal(["first_open"], seen[1]);
        Assert.Equal(["first_open"], seen[2]);
        Assert.Equal(1, onceLines);
    }

    /// <summary>
    /// Each row holds a label, the facade call and the event as text. An event with a parameter
    /// reads name(key=value), one without reads as its bare name.
    /// </summary>
    public static TheoryData<string, Action<FBAnalytics>, string> Operations => new()
    {
        { "LevelStart", a => a.LevelStart("3"), "level_start(ID=3)" },
        { "LevelComplete", a => a.LevelComplete("3"), "level_complete(ID=3)" },
        { "LevelFail", a => a.LevelFail("Level2"), "level_failed(ID=Level2)" },
        { "BannerAdImpression", a => a.BannerAdImpression(), "banner_ad_impression" },
        { "InterstialAdImpression", a => a.InterstialAdImpression(), "interstitial_ad_impression" },
        { "RewardedAdImpression", a => a.RewardedAdImpression(), "rewarded_ad_impression" },
        { "MRECAdImpression", a => a.MRECAdImpression(), "mrec_ad_impression" },
        { "AppOpenAdImpression", a => a.AppOpenAdImpression(), "app_open_ad_impression" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_event_once_ready_and_nothing_before(string _, Action<FBAnalytics> send, string expected)
    {
        // Holding the check leaves the service neither ready nor refused until CompleteCheck, so
        // the test can send an event inside that gap.
        StartApp(script: (a, _) => a.HoldCheck = true);
        Initializer.Accept();
        Engine.Frames(2);
        Assert.True(Analytics.Checks == 1 && !FBAnalytics.fbStatus);

        // Before the dependency check answers: dropped, not queued.
        send(FBAnalytics.Instance!);
        Analytics.CompleteCheck();
        Assert.True(FramesUntil(() => FBAnalytics.fbStatus));
        // Only the two start events are there. Had the early call been queued, it would have
        // arrived as a third.
        Assert.Equal(["first_open", "conversion_event"], Analytics.Names);

        send(FBAnalytics.Instance!);
        Assert.Equal(expected, Analytics.Events[^1].ToString());
        // Two start events and the one just sent make 3, so the call was neither doubled nor
        // joined by the dropped one.
        Assert.Equal(3, Analytics.Events.Count);
        Assert.Equal(TimeSpan.FromMinutes(30), Analytics.SessionTimeout);
        Assert.True(Analytics.CollectionEnabled);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    public void An_unavailable_service_stays_off_for_the_whole_run(DependencyStatus status)
    {
        StartAccepted(script: (a, _) => a.CheckResult = new DependencyCheck(status, "scripted"));
        FramesUntilMenu();
        FBAnalytics.Instance!.LevelStart("1");
        // FirstOpen is called by hand as well. It must not store the conversion key while the
        // service is off, or a later start would take the once-only event as already sent.
        FBAnalytics.Instance.FirstOpen();

        Assert.False(FBAnalytics.fbStatus);
        Assert.Empty(Analytics.Events);
        Assert.False(PlayerPrefs.HasKey("conversion_event"));
        Assert.True(Logged.Contains($"its dependency check answered {status}"));
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_fails_the_check_with_the_reason_in_the_log()
    {
        // A folder where the events file should be: nothing can be appended to it.
        Directory.CreateDirectory(EventsFile);
        StartAccepted(DesktopAnalytics(DataDir));
        Assert.True(FramesUntil(() => Logged.Contains("Analytics is off for this run")));
        FramesUntilMenu();
        FBAnalytics.Instance!.LevelStart("1");

        Assert.False(FBAnalytics.fbStatus);
        Assert.Contains(Logged.Lines, l => l.level == LogLevel.Warning && l.message.Contains($"Analytics events cannot be written to '{EventsFile}'", StringComparison.Ordinal));
        Assert.False(PlayerPrefs.HasKey("conversion_event"));
    }

    [Fact]
    public void Without_a_facade_when_analytics_is_ready_the_start_events_are_not_sent()
    {
        StartApp(script: (a, _) => a.HoldCheck = true);
        Initializer.Accept();
        Engine.Frames(2);
        // The frame after Destroy lets the facade go before the check is answered. The service
        // still becomes ready, but nothing is left to send the start events, and the log says so.
        GameObject.Destroy(FBAnalytics.Instance!.gameObject);
        Engine.Frames(1);

        Analytics.CompleteCheck();
        Assert.True(FramesUntil(() => FBAnalytics.fbStatus));
        Assert.Empty(Analytics.Events);
        Assert.True(Logged.Contains("there is no analytics facade"));
    }

    [Fact]
    public void Analytics_that_becomes_ready_after_the_first_scene_has_gone_still_reports_the_start()
    {
        StartApp(script: (a, _) => a.HoldCheck = true);
        Initializer.Accept();
        // The menu is reached while the check is still pending, so the start events cannot depend
        // on an object of the first scene.
        FramesUntilMenu();

        Analytics.CompleteCheck();
        Assert.True(FramesUntil(() => Analytics.Events.Count == 2));
        Assert.Equal(["first_open", "conversion_event"], Analytics.Names);
    }
}
