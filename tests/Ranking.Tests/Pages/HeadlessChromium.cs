/*
 * Finds Chromium on the PATH, runs it to take a screenshot of a page, and decodes the resulting
 * PNG so that tests can check single pixels without an imaging library. NeedsChromiumFactAttribute
 * skips a test when no browser was found, which is why ScreenshotAsync can rely on Path being set.
 * DecodePng works on bytes alone and needs no browser.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Xunit;

namespace SushiToss.Ranking.Tests.Pages;

/// <summary>The Debian package's headless Chromium, when it is installed.</summary>
internal static class HeadlessChromium
{
    /// <summary>
    /// Searched once, when the type is first used. The property hides System.IO.Path inside this
    /// class, so that type is written out in full below.
    /// </summary>
    public static string? Path { get; } = Find();

    private static string? Find()
    {
        // The name is the outer loop, so "chromium" in any folder wins over "chromium-browser" in
        // an earlier one.
        foreach (var name in new[] { "chromium", "chromium-browser" })
        {
            foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator))
            {
                var candidate = System.IO.Path.Combine(folder, name);
                // An empty PATH entry would leave just the bare name, which would match a file in
                // the current directory.
                if (folder.Length > 0 && File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    /// <summary>Loads the address in a fresh profile and writes a screenshot; answers Chromium's log output.</summary>
    public static async Task<string> ScreenshotAsync(Uri address, string pngPath, int width, int height, string acceptLanguage)
    {
        var profile = Directory.CreateTempSubdirectory("sushitoss-chromium-");
        try
        {
            var start = new ProcessStartInfo(Path!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[]
            {
                "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--no-first-run",
                "--disable-extensions", "--disable-background-networking", "--disable-sync", "--no-default-browser-check",
                "--enable-logging=stderr", "--v=0", "--user-data-dir=" + profile.FullName, "--accept-lang=" + acceptLanguage,
                $"--window-size={width},{height}", "--screenshot=" + pngPath, address.ToString(),
            })
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            // Both pipes are read before the wait; otherwise a full pipe would block Chromium and
            // it would never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Chromium starts child processes, which would otherwise live on and keep using
                // the profile folder.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("chromium did not finish within 120 s");
            }
            return await stdout + await stderr;
        }
        finally
        {
            // A profile that cannot be deleted is left behind, so that cleanup neither fails the
            // test nor hides an earlier exception.
            try
            {
                profile.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Width, height and RGB of every pixel of an 8-bit RGB or RGBA PNG, such as Chromium writes.</summary>
    public static (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) DecodePng(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                // Colour type 2 is RGB and 6 is RGBA; palette and grey images are refused.
                channels = data[9] switch { 2 => 3, 6 => 4, var c => throw new InvalidDataException($"PNG colour type {c}") };
                Assert.Equal(0, data[12]); // not interlaced
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                idat.Write(data);
            }
            // Length, type and CRC take 4 bytes each around the data: a 13-byte IHDR at 8 moves on
            // to 33.
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        var raw = inflated.ToArray();
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, so rows lie stride + 1 bytes apart: 390 RGBA
            // pixels make 1560 + 1.
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (var x = 0; x < stride; x++)
            {
                // The same channel to the left, above, and above left, taken as 0 outside the
                // image. They are read from rows already restored, so the loops must run top down
                // and left to right.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 250 + 10 gives
                // 4.
                pixels[y * stride + x] = (byte)(line[x] + predicted);
            }
        }
        return (width, height, (x, y) =>
        {
            var i = y * stride + x * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        });
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, preferring a, then b, on a tie. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/// <summary>A test that drives headless Chromium: skipped when it is not installed.</summary>
public sealed class NeedsChromiumFactAttribute : FactAttribute
{
    public NeedsChromiumFactAttribute()
    {
        // xUnit reports a test as skipped, with this text, when Skip is not null.
        if (HeadlessChromium.Path is null) Skip = "needs headless Chromium (apt-get install chromium)";
    }
}
