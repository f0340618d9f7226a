using Ormik.Engine;
using Ormik.Sdk.Remote;
using System.Text;

namespace Ormik.Sdk.Tests.Remote;

public class RemoteConfigTests
{
    const string Document = """
        {
          "EnableAllAds": false,
          "AdsPriority_Reward": 2,
          "AdsPriority_Banner": 3.0,
          "AdsPriority_MREC": 2.5,
          "Collapsible_Banner": "true",
          "AdsPriority_Interstitial": "1",
          "Volume": 0.75,
          "Store": "https://example.org/more",
          "Nothing": null
        }
        """;

    public RemoteConfigTests() { Log.ConsoleEnabled = false; }

    static ConfigResponse Fetch(DesktopRemoteConfig service, MainThreadQueue queue)
    {
        ConfigResponse? response = null;
        service.FetchCompleted += r => response = r;
        service.FetchConfigs(RemoteAttributes.Empty, RemoteAttributes.Empty);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (response == null && DateTime.UtcNow < until) { Thread.Sleep(5); queue.Pump(); }
        Assert.NotNull(response);
        return response!;
    }

    static DesktopRemoteConfig Service(RemoteConfigSettings settings, MainThreadQueue queue) => new(settings, queue, reachable: () => true);

    [Fact]
    public void A_document_fetched_over_loopback_http_is_read_by_type()
    {
        using var server = LoopbackServer.Answering(200, Document);
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { Url = server.Url + "config.json?token=secret" }, queue);
        Assert.True(service.InitializeAsync().IsCompletedSuccessfully);
        Assert.True(service.SignInAnonymouslyAsync().IsCompletedSuccessfully);
        Assert.True(service.IsSignedIn);

        var response = Fetch(service, queue);

        Assert.Equal((ConfigRequestStatus.Success, ConfigOrigin.Remote), (response.Status, response.Origin));
        var c = service.AppConfig;
        Assert.False(c.GetBool("EnableAllAds", true));
        Assert.Equal(2, c.GetInt("AdsPriority_Reward", 1));
        Assert.Equal(3, c.GetInt("AdsPriority_Banner", 1));
        Assert.Equal(0.75f, c.GetFloat("Volume", 1f));
        Assert.Equal("https://example.org/more", c.GetString("Store", ""));
    }

    [Theory]
    [InlineData("", "", LogLevel.Info, "Remote settings are off: no source is set")]
    [InlineData("", "/nonexistent/remote.json", LogLevel.Warning, "Remote settings were not fetched: ")]
    public void Settings_without_a_source_are_off_quietly_and_a_source_that_fails_is_a_warning(string url, string file, LogLevel level, string line)
    {
        using var log = new LogCapture();
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { Url = url, FilePath = file }, queue);
        var response = Fetch(service, queue);

        Assert.Equal(ConfigRequestStatus.Failed, response.Status);
        Assert.Contains(log.Lines, l => l.level == level && l.message.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.level > level);
    }

    public static TheoryData<string, string, RemoteValueState, string> Reads => new()
    {
        // key, type read, expected state, text the problem must contain
        { "EnableAllAds", "bool", RemoteValueState.Present, "" },
        { "Collapsible_Banner", "bool", RemoteValueState.WrongType, "is a string (\"true\"); expected true or false" },
        { "AdsPriority_Interstitial", "int", RemoteValueState.WrongType, "is a string" },
        { "AdsPriority_MREC", "int", RemoteValueState.WrongType, "expected a whole number" },
        { "AdsPriority_Reward", "float", RemoteValueState.Present, "" },
        { "Store", "int", RemoteValueState.WrongType, "\"Store\" is a string" },
        { "Volume", "string", RemoteValueState.WrongType, "is a number (0.75)" },
        { "Nothing", "bool", RemoteValueState.WrongType, "is null" },
        { "useInternetCheck", "bool", RemoteValueState.Missing, "\"useInternetCheck\" is not present" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Typed_reads_report_missing_keys_and_wrong_types_instead_of_converting(string key, string type, RemoteValueState state, string problem)
    {
        var c = RemoteConfigValues.Parse(Encoding.UTF8.GetBytes(Document), "test");
        var (got, text) = type switch
        {
            "bool" => (c.ReadBool(key).State, c.ReadBool(key).Problem),
            "int" => (c.ReadInt(key).State, c.ReadInt(key).Problem),
            "float" => (c.ReadFloat(key).State, c.ReadFloat(key).Problem),
            _ => (c.ReadString(key).State, c.ReadString(key).Problem),
        };
        Assert.Equal(state, got);
        Assert.Contains(problem, text);
    }

    [Fact]
    public void A_wrong_type_gives_the_callers_default()
    {
        var c = RemoteConfigValues.Parse(Encoding.UTF8.GetBytes(Document), "test");
        Assert.False(c.GetBool("Collapsible_Banner", false));
        Assert.Equal(1, c.GetInt("AdsPriority_Interstitial", 1));
        Assert.True(c.GetBool("useInternetCheck", true));
    }

    [Theory]
    [InlineData(404, "{}", "HTTP 404")]
    [InlineData(200, "{ \"EnableAllAds\": fals", "is not valid JSON")]
    [InlineData(200, "[1, 2]", "the top level must be an object")]
    public void A_failed_fetch_says_why_in_the_log_and_keeps_the_previous_settings(int status, string body, string why)
    {
        using var good = LoopbackServer.Answering(200, "{\"AdsPriority_Reward\": 2}");
        using var bad = LoopbackServer.Answering(status, body);
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { Url = good.Url + "?key=hidden" }, queue);
        Assert.Equal(ConfigRequestStatus.Success, Fetch(service, queue).Status);

        using var log = new LogCapture();
        using var failing = Service(new RemoteConfigSettings { Url = bad.Url + "?key=hidden" }, queue);
        var response = Fetch(failing, queue);

        Assert.Equal(ConfigRequestStatus.Failed, response.Status);
        Assert.Contains(why, response.Error);
        Assert.True(log.Contains(why));
        Assert.False(log.Contains("hidden"));
        Assert.Equal(0, failing.AppConfig.Count);
        Assert.Equal(2, service.AppConfig.GetInt("AdsPriority_Reward", 1));
    }

    [Theory]
    // Another scheme is never followed; the address it pointed to is named, without its user part, and cut when huge.
    [InlineData("ftp://user:hidden@files.example/config.json", "redirected to ftp://files.example/config.json, which is not followed")]
    [InlineData("file:///etc/passwd", "redirected to file:///etc/passwd, which is not followed")]
    [InlineData("gopher://x.example/LONG", "redirected to gopher://x.example/xxxxxxxxxx")]
    public void A_redirect_to_another_scheme_fails_the_fetch_naming_where_it_pointed(string location, string why)
    {
        location = location.Replace("LONG", new string('x', 5000));
        using var moved = new LoopbackServer(ctx =>
        {
            ctx.Response.StatusCode = 302;
            ctx.Response.AddHeader("Location", location);
            ctx.Response.Close();
            return Task.CompletedTask;
        });
        var queue = new MainThreadQueue();
        using var log = new LogCapture();
        using var service = Service(new RemoteConfigSettings { Url = moved.Url }, queue);
        var response = Fetch(service, queue);
        Assert.Equal(ConfigRequestStatus.Failed, response.Status);
        Assert.Contains(why, response.Error);
        Assert.False(log.Contains("hidden"));
        Assert.True(response.Error.Length < 400, $"{response.Error.Length} characters: {response.Error[..Math.Min(200, response.Error.Length)]}");
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_fails_the_fetch()
    {
        using var release = new ManualResetEventSlim();
        using var slow = new LoopbackServer(async ctx =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            ctx.Response.Close();
        });
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { Url = slow.Url, TimeoutSeconds = 0.3f }, queue);
        var response = Fetch(service, queue);
        release.Set();
        Assert.Equal(ConfigRequestStatus.Failed, response.Status);
        Assert.Contains("did not answer within 0.3 s", response.Error);
    }

    [Fact]
    public void Without_an_address_the_settings_are_read_from_a_local_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("remote.json");
        File.WriteAllText(path, Document);
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { FilePath = path }, queue);
        var response = Fetch(service, queue);
        Assert.Equal((ConfigRequestStatus.Success, ConfigOrigin.LocalFile), (response.Status, response.Origin));
        Assert.Equal(2, service.AppConfig.GetInt("AdsPriority_Reward", 1));

        using var missing = Service(new RemoteConfigSettings { FilePath = dir.File("absent.json") }, queue);
        var failed = Fetch(missing, queue);
        Assert.Equal(ConfigRequestStatus.Failed, failed.Status);
        Assert.Contains("absent.json", failed.Error);
    }

    [Theory]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("too-large", "is 1 MiB (1048577 bytes), more than the 1 MiB allowed")]
    public void A_local_file_that_is_not_a_small_document_fails_the_fetch_without_being_read(string kind, string reason)
    {
        using var dir = new TempFolder();
        string path = kind switch
        {
            "device" => SpecialFiles.EndlessDevice,
            "fifo" => SpecialFiles.Fifo(dir.Path),
            "folder" => dir.Path,
            _ => SpecialFiles.Sized(dir.Path, "big.json", DesktopRemoteConfig.MaxDocumentBytes + 1),
        };
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { FilePath = path, TimeoutSeconds = 2f }, queue);
        var response = Fetch(service, queue);
        Assert.Equal((ConfigRequestStatus.Failed, ConfigOrigin.LocalFile, $"'{path}' {reason}"), (response.Status, response.Origin, response.Error));
        Assert.Equal(0, service.AppConfig.Count);
    }

    [Fact]
    public void With_no_source_the_fetch_still_completes_so_the_game_applies_its_defaults()
    {
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings(), queue);
        var response = Fetch(service, queue);
        Assert.Equal(ConfigRequestStatus.Failed, response.Status);
        Assert.Contains("RemoteConfig.Url", response.Error);
        Assert.Equal(0, service.AppConfig.Count);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/config.json")]
    [InlineData("not a url")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        var queue = new MainThreadQueue();
        using var service = Service(new RemoteConfigSettings { Url = url }, queue);
        var init = service.InitializeAsync();
        Assert.True(init.IsFaulted);
        Assert.Contains("RemoteConfig.Url", init.Exception!.GetBaseException().Message);
        Assert.True(service.SignInAnonymouslyAsync().IsFaulted);
        Assert.Equal(ConfigRequestStatus.Failed, Fetch(service, queue).Status);
    }

    [Fact]
    public void The_fakes_fetch_completes_at_a_pump_and_can_fail()
    {
        var queue = new MainThreadQueue();
        var fake = new FakeRemoteConfig(queue);
        fake.SetDocument("{\"EnableTestIDS\": true}");
        var seen = new List<ConfigRequestStatus>();
        fake.FetchCompleted += r => seen.Add(r.Status);
        fake.FetchConfigs(RemoteAttributes.Empty, RemoteAttributes.Empty);
        Assert.Empty(seen);
        queue.Pump();
        Assert.True(fake.AppConfig.GetBool("EnableTestIDS", false));
        fake.FailFetch = true;
        fake.SetDocument("{}");
        fake.FetchConfigs(RemoteAttributes.Empty, RemoteAttributes.Empty);
        queue.Pump();
        Assert.Equal([ConfigRequestStatus.Success, ConfigRequestStatus.Failed], seen);
        Assert.True(fake.AppConfig.GetBool("EnableTestIDS", false));
    }
}
