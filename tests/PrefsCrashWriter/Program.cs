using SushiToss.Engine.Storage;

// Writes generation after generation of consistent values, one save each, until killed.
// With a step name and a count (path, step, n): from the n-th save of this run on, the writer
// stops inside the save at that step, says "stopped at <step> <generation>" and waits to be killed.
var path = args[0];
var stopStep = args.Length > 1 ? args[1] : null;
var stopAfter = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
var store = new PreferenceStore(path);
var generation = store.GetInt("generation");
var saves = 0;
if (stopStep is not null)
{
    PreferenceStore.SaveStep = step =>
    {
        if (step != stopStep || saves < stopAfter) return;
        Console.WriteLine($"stopped at {step} {generation}");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    };
}
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    generation++;
    saves++;
    store.SetInt("generation", generation);
    store.SetString("payload", new string((char)('a' + generation % 26), 50_000 + generation % 1000));
    store.SetFloat("check", generation * 0.5f);
    store.Save();
}
