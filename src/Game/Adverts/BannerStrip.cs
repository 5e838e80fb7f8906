using Ledgerun.Engine.Scene;

namespace Ledgerun.Game.Adverts;

/// <summary>The banner's place on screen: its strip is drawn while the advert service shows a banner, hidden otherwise.</summary>
public sealed class BannerStrip : Component
{
    public SceneObject? strip;

    protected override void OnUpdate() => strip?.SetActive(AdvertService.Current.IsBannerShown);
}
