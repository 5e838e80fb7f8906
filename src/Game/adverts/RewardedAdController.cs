using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.adverts;

/// <summary>Rewarded videos; with no advert service behind it, no video is ever available.</summary>
public class RewardedAdController : Component
{
    public virtual void ShowVideoAds(string tag) { }
}
