using Ormik.Car;
using Ormik.Car.Gameplay;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ormik.Bench;

/// <summary>
/// The economy's curve: every catalogue level won once, in order, by the 6-frame driver in the
/// free car (no adverts), the coins each win pays and the wallet after it, against the garage's
/// prices. Prints the table and the three thresholds, and draws it as a picture:
/// <c>dotnet run --project bench/Ormik.Bench -c Release -- wallet [out.png]</c> (default out/wallet.png).
/// </summary>
public static class WalletBench
{
    public static void Run(string[] args)
    {
        string png = args.Length > 0 ? args[0] : Path.Combine("out", "wallet.png");
        var wallet = CampaignWallet.Drive(GameApp.FindContentDir());
        Console.Write(wallet.Format());
        var faults = wallet.Faults();
        foreach (var f in faults) Console.WriteLine("short: " + f);
        Console.WriteLine(faults.Count == 0 ? "the three thresholds hold" : $"{faults.Count} thresholds fall short");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(png))!);
        Draw(wallet, png);
        Console.WriteLine($"curve drawn in {png}");
    }

    /// <summary>
    /// Levels along, coins up. The wallet is the white steps; the prices are level lines: the
    /// cheapest car green, car and first upgrade blue, the campaign's 60 000 gold; the two
    /// deadlines (levels 4 and 8) are grey uprights, a red dot marks a level the player lost.
    /// </summary>
    static void Draw(CampaignWallet w, string path)
    {
        const int W = 920, H = 520, L = 40, B = 30, T = 20, R = 20;
        var px = new byte[W * H * 3];
        void Fill(int x0, int y0, int fw, int fh, (byte R, byte G, byte B) c)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(H, y0 + fh); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(W, x0 + fw); x++)
                { int i = (y * W + x) * 3; px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; }
        }
        Fill(0, 0, W, H, (24, 24, 28));
        int levels = Math.Max(1, w.Steps.Count);
        float top = Math.Max(w.Total, CampaignWallet.CampaignCoins) * 1.1f;
        int X(float level) => L + (int)(level / levels * (W - L - R));
        int Y(float coins) => H - B - (int)(coins / top * (H - B - T));
        // Every 10 000 coins a faint line.
        for (int c = 10_000; c < top; c += 10_000) Fill(L, Y(c), W - L - R, 1, (50, 50, 56));
        Fill(L, T, 1, H - B - T, (120, 120, 120));
        Fill(L, H - B, W - L - R, 1, (120, 120, 120));
        foreach (int at in new[] { CampaignWallet.CarByLevel, CampaignWallet.UpgradeByLevel }) Fill(X(at), T, 1, H - B - T, (90, 90, 90));
        Fill(L, Y(w.CheapestCar), W - L - R, 2, (70, 170, 80));
        Fill(L, Y(w.CheapestCar + w.FirstUpgrade), W - L - R, 2, (70, 120, 220));
        Fill(L, Y(CampaignWallet.CampaignCoins), W - L - R, 2, (240, 195, 30));
        int lastY = Y(0);
        foreach (var s in w.Steps)
        {
            int x0 = X(s.Level - 1), x1 = X(s.Level), y = Y(s.Wallet);
            Fill(x0, Math.Min(lastY, y), 2, Math.Abs(lastY - y) + 2, (235, 235, 235));
            Fill(x0, y, x1 - x0 + 2, 2, (235, 235, 235));
            if (!s.Won) Fill(x1 - 3, y - 3, 6, 6, (220, 50, 45));
            lastY = y;
        }
        Save(path, px, W, H);
    }

    static void Save(string path, byte[] px, int w, int h)
    {
        var raw = new byte[h * (w * 3 + 1)];
        for (int y = 0; y < h; y++) Array.Copy(px, y * w * 3, raw, y * (w * 3 + 1) + 1, w * 3);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        using var f = File.Create(path);
        f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;
        header[9] = 2;
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", packed.ToArray());
        Chunk(f, "IEND", []);
    }

    static void Chunk(Stream s, string kind, byte[] data)
    {
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)kind[i];
        data.CopyTo(body, 4);
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Ormik.Car.Replays.Crc32.Of(body));
        s.Write(crc);
    }
}
