using SushiToss.Ranking.Server;

var app = await RankingServerApp.BuildAsync(args);
await app.RunAsync();
