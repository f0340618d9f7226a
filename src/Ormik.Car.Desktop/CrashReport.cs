namespace Ormik.Car.Desktop;

/// <summary>
/// Where a fault of the game itself is written in full, so the terminal gets one line and the
/// report still has every frame of the stack: a file in the data folder, replaced by each crash.
/// </summary>
static class CrashReport
{
    public const string FileName = "last-crash.txt";

    /// <summary>The data folder once the command line named it; null before.</summary>
    public static string? Folder { get; set; }

    /// <summary>Writes the report; returns the end of the terminal line that says where it went.</summary>
    public static string Write(Exception ex)
    {
        if (Folder != null)
        {
            string path = Path.Combine(Folder, FileName);
            try
            {
                // A fault before the boot comes before the folder is made.
                Directory.CreateDirectory(Folder);
                File.WriteAllText(path, $"{DateTime.UtcNow:O}\n{ex}\n");
                return $" (details in {path})";
            }
            catch (Exception writeFailed) when (writeFailed is IOException or UnauthorizedAccessException)
            {
                // Fall through: the details go to the terminal rather than nowhere.
            }
        }
        Console.Error.WriteLine(ex);
        return "";
    }
}
