using SushiToss.Engine.Automation;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Hosts;

/// <summary>Where screenshots go: &lt;data folder&gt;/screenshots/&lt;name&gt;.png, names without folders.</summary>
public static class ScreenshotFiles
{
    public static string Folder => DataPaths.Folder("screenshots");

    /// <summary>The file for a name; unsafe names (folders, '..') are refused.</summary>
    public static string PathFor(string name)
    {
        if (!AutomationScript.IsSafeName(name)) throw new ArgumentException($"'{name}' is not a valid screenshot name", nameof(name));
        return System.IO.Path.Combine(Folder, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
    }

    /// <summary>A name from the local time for screenshots taken with F12.</summary>
    public static string TimestampName() => "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
}
