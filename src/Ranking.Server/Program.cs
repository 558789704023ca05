/*
 * Runs the admin command when asked, otherwise builds and runs the server.
 */
using SushiToss.Ranking.Server;

if (args.Length > 0 && args[0] == "admin")
{
    return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);
}

var app = await RankingServerApp.BuildAsync(args);
await app.RunAsync();
return 0;
