namespace Splitshot.Game.Ads;

/// <summary>The placement a rewarded video played for, with the reward it promises.</summary>
public sealed record RewardPlacement(string? PlacementName, string? RewardName, int RewardAmount);
