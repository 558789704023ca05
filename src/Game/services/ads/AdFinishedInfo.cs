namespace SushiToss.Game.Services.Ads;

/// <summary>What the network reports when an ad has finished playing.</summary>
public readonly record struct AdFinishedInfo(string ZoneId, float PlayTime, bool Skipped, string RewardParameter);
