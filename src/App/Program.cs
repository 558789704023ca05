using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;

namespace SushiToss.App;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            if (args.Contains("--help") || args.Contains("-h"))
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (options.Headless)
        {
            using var host = new HeadlessHost(options);
            var frames = options.Frames > 0 ? options.Frames : 1;
            host.Step(frames);
            Log.Info($"Headless run finished after {frames} frames");
            return 0;
        }
        Console.Error.WriteLine("The window host is not available in this build; use --headless.");
        return 1;
    }
}
