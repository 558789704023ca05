namespace SushiToss.Game.Services;

/// <summary>What the store hands back from a review request, to launch the prompt with.</summary>
public sealed record ReviewInfo(object? Token);
