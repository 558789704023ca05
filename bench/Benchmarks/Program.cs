/*
 * Runs one of three special commands when the first argument names it, passing on the whole
 * argument list, and otherwise, also with no arguments, lets BenchmarkDotNet's switcher choose
 * among this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

namespace SushiToss.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && (args[0] == Game.Scene3FrameTimes.Command || args[0] == Game.Scene3FrameTimes.TownCommand))
        {
            Game.Scene3FrameTimes.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == Game.AutoplaySoak.Command)
        {
            Game.AutoplaySoak.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == Game.AllocationTrace.Command)
        {
            Game.AllocationTrace.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
