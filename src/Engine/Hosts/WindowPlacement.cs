using System.Text.Json;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Where the window stands and how large it is, kept in the data folder between runs. A first start
/// opens a portrait window at about 85 % of the monitor's height (what is left once the title bar
/// and the task bar are taken off); a saved place that lies on no monitor any more falls back to
/// the centre of the first one.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Share of the monitor's height a first window takes.</summary>
    public const float HeightShare = 0.85f;

    /// <summary>Width over height of the first window (the game's portrait shape).</summary>
    public const float PortraitAspect = 0.5f;

    /// <summary>The smallest window kept from a saved size.</summary>
    public const int MinHeight = 270;

    /// <summary>A monitor's area on the desktop, in pixels.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>A portrait window centred on the monitor, at <see cref="HeightShare"/> of its height.</summary>
    public static WindowPlacement FirstWindow(Monitor monitor)
    {
        var height = Math.Max(MinHeight, (int)MathF.Round(monitor.Height * HeightShare));
        var width = Math.Max(1, (int)MathF.Round(height * PortraitAspect));
        return Centred(monitor, width, height, false);
    }

    static WindowPlacement Centred(Monitor m, int width, int height, bool fullScreen) =>
        new(m.X + (m.Width - width) / 2, m.Y + (m.Height - height) / 2, width, height, fullScreen);

    /// <summary>
    /// The placement to open with: the saved one while its title bar lies on a monitor (its size
    /// brought within that monitor), the first window otherwise.
    /// </summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<Monitor> monitors)
    {
        if (monitors.Count == 0) return saved is { Width: > 0, Height: > 0 } ? saved : new WindowPlacement(0, 0, 540, 1080, false);
        if (saved is null || saved.Width <= 0 || saved.Height <= 0) return FirstWindow(monitors[0]);
        foreach (var m in monitors)
        {
            // The top strip of the window (where it is dragged) must be on this monitor.
            var grabX = saved.X + Math.Min(saved.Width / 2, 60);
            if (grabX < m.X || grabX >= m.X + m.Width || saved.Y < m.Y || saved.Y >= m.Y + m.Height) continue;
            var width = Math.Min(saved.Width, m.Width);
            var height = Math.Clamp(saved.Height, MinHeight, m.Height);
            return saved with { Width = width, Height = height };
        }
        var w = Math.Min(saved.Width, monitors[0].Width);
        var h = Math.Clamp(saved.Height, MinHeight, monitors[0].Height);
        return Centred(monitors[0], w, h, saved.FullScreen);
    }

    /// <summary>The saved placement in the data folder, or none (missing or unreadable: logged, never thrown).</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The saved window place could not be read ({e.Message}); opening a new window");
            return null;
        }
    }

    /// <summary>Writes the placement atomically (a temporary file, then a rename).</summary>
    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window place could not be saved ({e.Message})");
        }
    }

    /// <summary>The same place with the full-screen flag set.</summary>
    public WindowPlacement With(bool fullScreen) => this with { FullScreen = fullScreen };

    /// <summary>The placement file in the data folder.</summary>
    public static string DefaultPath => DataPaths.File(FileName);
}
