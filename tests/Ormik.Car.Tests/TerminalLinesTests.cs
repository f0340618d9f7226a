using Ormik.Car.Analytics;
using Ormik.Car.Gameplay;
using Ormik.Car.Services;
using Ormik.Engine;

namespace Ormik.Car.Tests;

/// <summary>
/// The terminal gets warnings, errors and one line per notable event; the advert networks'
/// chatter (banners shown, loaded, hidden, opened) goes to the log file only. Before, it was
/// about two thirds of what a session printed.
/// </summary>
public sealed class TerminalLinesTests
{
    static readonly string[] Chatter = { "Banner", "banner", "Admob", "AppLovin", "MREC", "FIREBASE", "InitializeRemoteConfigAsync" };

    [Fact]
    public void A_session_with_adverts_prints_no_advert_chatter_but_keeps_it_in_the_log()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            PrivacyChoice.Record(true);
            AppServices.Install(app, GameSettings.Load(GameSettings.DefaultPath(GameApp.FindContentDir())));
            var engine = app.Engine;
            engine.Scenes.LoadNow(app.StartScene(new GameOptions()));
            // The menu, its banner, then a level and back: the banner hides and comes again.
            HeadlessRunner.Run(engine, 60 * 6, _ => { });
            engine.Scenes.LoadNow("Level1");
            HeadlessRunner.Run(engine, 60 * 2, _ => { });
            GameControl.m_Current!.HandleGameOver(LossCause.Fall);
            engine.Scenes.LoadNow("MainMenu");
            HeadlessRunner.Run(engine, 60 * 3, _ => { });
        }
        finally { app.Shutdown(); }

        var lines = log.Lines.ToArray();
        Assert.Contains(lines, l => l.level == LogLevel.Info && Chatter.Any(l.message.Contains));
        var terminal = lines.Where(l => l.level >= Log.ConsoleLevel).Select(l => l.message).ToArray();
        Assert.DoesNotContain(terminal, m => Chatter.Any(m.Contains));
        Assert.Contains(terminal, m => m.StartsWith("Ormik Car starting", StringComparison.Ordinal));
        Assert.Contains("Level1: the run is lost, the car fell off.", terminal);
    }
}
