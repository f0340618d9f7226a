using Ormik.Engine;

namespace Ormik.Car.Tests;

/// <summary>One copy of the game at a time on a data folder; the next boot on it reads what the last one saved.</summary>
public sealed class DataFolderBootTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));

    public DataFolderBootTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    GameApp Boot() => GameApp.Boot(_data, GameApp.FindContentDir(), logToFile: false);

    [Fact]
    public void A_second_game_on_a_folder_in_use_is_refused_plainly_and_the_first_goes_on()
    {
        var first = Boot();
        try
        {
            first.Assets.Progress.Coin = 321;
            var refused = Assert.Throws<DataFolderInUseException>(Boot);
            Assert.Contains(Path.GetFullPath(_data), refused.Message);
            Assert.Contains(Environment.ProcessId.ToString(), refused.Message);
            Assert.Equal(Path.Combine(Path.GetFullPath(_data), GameApp.LockFileName), refused.LockPath);
            // The refusal touched nothing of the running game.
            Assert.Same(first.Engine, GameEngine.Current);
            Assert.Equal(321, first.Assets.Progress.Coin);
            first.Assets.Progress.SaveData();
        }
        finally { first.Shutdown(); }

        var next = Boot();
        try { Assert.Equal(321, next.Assets.Progress.Coin); }
        finally { next.Shutdown(); }
    }
}
