/*
 * Starts the game with a remote settings service and compares the ad switches, joined into one
 * string, before and after the fetched values are applied. Tests with the scripted fake cover what
 * a document may hold and which service calls each start-up path makes. Tests that go through
 * Desktop use the real desktop service against a local server or a file. All of them run frames
 * until Applied holds, because the result arrives some frames after the start.
 */
using Ormik.Car.Services;
using Ormik.Sdk;
using Ormik.Sdk.Remote;

namespace Ormik.Car.Tests.Services;

[Collection(BackgroundWork.Name)]
public sealed class RemoteSettingsTests : ServicesTest
{
    /// <summary>The nine switches in the order they are applied.</summary>
    static string Switches() => string.Join(" ",
        RemoteAdSwitches.EnableAllAds, RemoteAdSwitches.CanAppOpen,
        RemoteAdSwitches.AdsPriority_Reward, RemoteAdSwitches.AdsPriority_Interstitial,
        RemoteAdSwitches.AdsPriority_MREC, RemoteAdSwitches.AdsPriority_Banner,
        RemoteAdSwitches.Collapsible_Banner, RemoteAdSwitches.EnableTestIDS, RemoteAdSwitches.useInternetCheck);

    /// <summary>
    /// Differs from Defaults only in the second place, CanAppOpen, which is False until something
    /// is applied. That one place tells "defaults applied" from "nothing applied yet".
    /// </summary>
    const string BeforeAnyFetch = "True False 1 1 1 1 False False True";
    const string Defaults = "True True 1 1 1 1 False False True";

    /// <summary>
    /// Defaults count as applied too, for example after a failed fetch, so this says that the step
    /// has run and not that a document arrived.
    /// </summary>
    bool Applied() => RemoteAdSwitches.Applied > 0;

    /// <summary>
    /// Each row holds the document, the switches expected after it and one text fragment for each
    /// warning. A missing key takes its default in silence, while a null is reported as a wrong
    /// type. For whole numbers 3.0 is accepted as 3, but 2.5 is refused, and so is 4000000000,
    /// which is above the int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string[]> Documents => new()
    {
        { "{}", Defaults, [] },
        { """{"Unrelated": 7}""", Defaults, [] },
        { """{"AdsPriority_Reward": 2, "AdsPriority_Interstitial": 1}""", "True True 2 1 1 1 False False True", [] },
        {
            """{"EnableAllAds": false, "AppOpen": false, "AdsPriority_Reward": 0, "AdsPriority_Interstitial": 2, "AdsPriority_MREC": 3, "AdsPriority_Banner": 4, "Collapsible_Banner": true, "EnableTestIDS": true, "useInternetCheck": false}""",
            "False False 0 2 3 4 True True False", []
        },
        { """{"AdsPriority_Banner": 3.0}""", "True True 1 1 1 3 False False True", [] },
        // Wrong types are ignored, each with a line naming the key, and the default applies.
        {
            """{"EnableAllAds": "false", "AppOpen": 0, "AdsPriority_Reward": 2.5, "AdsPriority_Banner": "3", "EnableTestIDS": null, "AdsPriority_MREC": 2}""",
            "True True 1 1 2 1 False False True",
            ["\"EnableAllAds\" is a string", "\"AppOpen\" is a number", "\"AdsPriority_Reward\" is a number", "\"AdsPriority_Banner\" is a string", "\"EnableTestIDS\" is null"]
        },
        { """{"AdsPriority_Reward": 4000000000}""", Defaults, ["\"AdsPriority_Reward\" is a number"] },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_fetched_document_sets_the_switches_and_what_it_lacks_or_gets_wrong_takes_the_default(string json, string expected, string[] problems)
    {
        StartApp(script: (_, r) => r.SetDocument(json));
        // No frame has run since the start, so nothing can have been applied yet.
        Assert.Equal(BeforeAnyFetch, Switches());
        Assert.True(FramesUntil(Applied, 10));

        Assert.Equal(expected, Switches());
        Assert.True(Logged.Contains(" ---- InitializeRemoteConfigAsync: True"));
        var warnings = Logged.Lines.Where(l => l.level == Ormik.Engine.LogLevel.Warning && l.message.StartsWith("Remote settings:", StringComparison.Ordinal)).ToList();
        // The count must match as well as the texts, so a warning about a correct or missing key
        // fails the test.
        Assert.Equal(problems.Length, warnings.Count);
        foreach (var p in problems)
            Assert.Contains(warnings, w => w.message.Contains(p, StringComparison.Ordinal) && w.message.Contains("the value is ignored and the default", StringComparison.Ordinal));
    }

    /// <summary>
    /// Being offline skips initialising and signing in but still fetches once. A failure in either
    /// of those two steps ends the path before the fetch, and a player already signed in is not
    /// signed in again.
    /// </summary>
    public static TheoryData<string, Action<FakeRemoteConfig>, bool, int, int, int, string> Paths => new()
    {
        // case, script, online, initialise calls, sign-in calls, fetch calls, signed-in state logged (or "" for none)
        { "online", _ => { }, true, 1, 1, 1, "True" },
        { "already signed in", r => r.IsSignedIn = true, true, 1, 0, 1, "True" },
        { "offline", _ => { }, false, 0, 0, 1, "False" },
        { "failed fetch", r => r.FailFetch = true, true, 1, 1, 1, "True" },
        { "failed initialisation", r => r.FailInitialize = true, true, 1, 0, 0, "" },
        { "failed sign-in", r => r.FailSignIn = true, true, 1, 1, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Start_up_initialises_and_signs_in_only_when_online_and_a_failure_there_fetches_nothing(
        string _, Action<FakeRemoteConfig> script, bool online, int inits, int signIns, int fetches, string signedIn)
    {
        Network.Online = online;
        // The row's script runs first, and reachability and the document are set after it, so
        // these two are the same for every row whatever its script does.
        StartApp(script: (_, r) => { script(r); r.IsNetworkReachable = online; r.SetDocument("""{"AdsPriority_Reward": 2}"""); });
        bool applies = signedIn.Length > 0;
        // For rows that expect no result, the ten frames must pass without anything being applied.
        Assert.Equal(applies, FramesUntil(Applied, 10));

        Assert.Equal((inits, signIns, fetches), (Remote.InitializeCalls, Remote.SignInCalls, Remote.FetchCalls));
        if (applies)
        {
            Assert.True(Logged.Contains(" ---- InitializeRemoteConfigAsync: " + signedIn));
            // A failed fetch still applies: what the configuration holds then, here nothing, so the defaults.
            Assert.Equal(Remote.FailFetch ? Defaults : "True True 2 1 1 1 False False True", Switches());
        }
        else
        {
            Assert.Equal(BeforeAnyFetch, Switches());
            Assert.True(Logged.Contains("Remote settings are not fetched this run: the "));
            Assert.False(Logged.Contains(" ---- InitializeRemoteConfigAsync"));
        }
    }

    /// <summary>
    /// Wraps the settings in the factory form StartApp expects, since the service needs the queue
    /// that StartApp creates for each start.
    /// </summary>
    static Func<MainThreadQueue, IRemoteConfigService> Desktop(RemoteConfigSettings settings) =>
        q => new DesktopRemoteConfig(settings, q, () => true);

    [Fact]
    public void Settings_are_fetched_over_http_and_nothing_waits_for_them()
    {
        // The server holds its answer until this task completes, so the test and not the timing
        // decides that the menu opens first.
        var release = new TaskCompletionSource();
        using var server = LoopbackServer.Answering(200, """{"AdsPriority_Banner": 3, "EnableAllAds": false}""", release.Task);
        StartApp(remote: Desktop(new RemoteConfigSettings { Url = server.Url }));
        Initializer.Accept();

        // The menu opens while the server still holds its answer; the fetch lands after the first scene has gone.
        FramesUntilMenu();
        Assert.False(Applied());
        release.SetResult();
        // Up to 1000 frames are allowed because a real request finishes on other threads;
        // FramesUntil pauses briefly in each frame to let it.
        Assert.True(FramesUntil(Applied, 1000), "the fetch did not complete");

        // The document changes the first place to False and the sixth, the banner priority, to 3.
        // The others take their defaults.
        Assert.Equal("False True 1 1 1 3 False False True", Switches());
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_server_error_applies_the_defaults_and_says_why()
    {
        using var server = LoopbackServer.Answering(500, "oops");
        StartApp(remote: Desktop(new RemoteConfigSettings { Url = server.Url }));
        Assert.True(FramesUntil(Applied, 1000), "the fetch did not complete");

        // After an error the defaults are still applied, so the second place turns True instead of
        // keeping its value from before the fetch.
        Assert.Equal(Defaults, Switches());
        Assert.True(Logged.Contains("answered HTTP 500"));
    }

    [Fact]
    public void Without_an_address_the_settings_come_from_the_local_file()
    {
        string file = Path.Combine(DataDir, "remote.json");
        File.WriteAllText(file, """{"Collapsible_Banner": true, "AdsPriority_MREC": 2}""");
        StartApp(remote: Desktop(new RemoteConfigSettings { FilePath = file }));
        Assert.True(FramesUntil(Applied, 1000), "the file was not read");

        // The file sets the fifth place, the MREC priority, to 2 and the seventh, the collapsible
        // banner, to True.
        Assert.Equal("True True 1 1 2 1 True False True", Switches());
    }
}
