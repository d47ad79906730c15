/*
 * Replaces the host's URL opener with a list's Add, so the two link calls record their addresses
 * instead of opening a browser; both must return true and the addresses must match in call order.
 */
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Tests.State;

public class GameUtilitiesTests
{
    [Fact]
    public void The_two_store_links_open_the_details_page_and_the_developer_page()
    {
        var host = new Host(new HostOptions { Headless = true });
        var opened = new List<string>();
        host.UrlOpener = opened.Add;

        Assert.True(GameUtilities.rateUsLink(host));
        Assert.True(GameUtilities.moreAppsLink(host));

        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/details?id=com.velmora.brimvale&hl=en",
            "https://play.google.com/store/apps/developer?id=Velmora",
        }, opened);
    }
}
