namespace Ledgerun.Game.Adverts;

/// <summary>Where a rewarded video was shown and what it was set up to give.</summary>
public sealed record AdvertPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>Why an advert could not be shown.</summary>
public sealed record AdvertError(int Code, string Description);
