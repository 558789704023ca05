using SushiToss.Engine.Storage;

// Writes generation after generation of consistent values, one save each, until killed.
var path = args[0];
var store = new PreferenceStore(path);
var generation = store.GetInt("generation");
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    generation++;
    store.SetInt("generation", generation);
    store.SetString("payload", new string((char)('a' + generation % 26), 50_000 + generation % 1000));
    store.SetFloat("check", generation * 0.5f);
    store.Save();
}
