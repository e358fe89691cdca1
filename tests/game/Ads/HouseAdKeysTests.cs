/*
 * Shows one full-screen house advert on a bare headless host and records both of its callbacks in
 * a single list, so one key press must produce exactly one "close" and no "click", and must leave
 * no key-down readable after that step.
 */
using Brambolo.Game.Ads.StandIn;
using Brambolo.Runtime;

namespace Brambolo.Game.Tests.Ads;

public class HouseAdKeysTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void A_full_screen_advert_is_closed_by_the_keys_and_never_opened_by_them(Key key)
    {
        var host = new HeadlessHost();
        host.Register("Test", _ => { }).Load("Test");
        var parent = host.Runtime.CreateObject("Host");
        var calls = new List<string>();
        var advert = new HouseAdvert(HouseAdvertKind.Endless, 0, "Endless mode", "Rows keep coming down.", "Try endless mode!", "Play endless");
        HouseAdViews.Interstitial(host.Runtime, parent, AdNetwork.AdMob, advert, () => calls.Add("click"), () => calls.Add("close"));
        host.Step();
        host.Key(key).Step();
        Assert.Equal(["close"], calls);
        Assert.False(host.Runtime.Input.GetKeyDown(key));
    }
}
