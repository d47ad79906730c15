using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Tests.State;

/// <summary>The steering assist a profile drives with: light for a newcomer, off for a player who has won without it, and the choice kept.</summary>
public sealed class SteeringAssistSettingTests
{
    [Theory]
    [InlineData(1, null, GameSettings.AssistLight)]
    [InlineData(4, null, GameSettings.AssistOff)]
    [InlineData(4, GameSettings.AssistFull, GameSettings.AssistFull)]
    [InlineData(1, "sideways", GameSettings.AssistLight)]
    public void A_profile_starts_with_the_assist_its_player_needs_and_keeps_it(int unlocked, string? stored, string expected)
    {
        var host = new Host(new HostOptions { Headless = true });
        host.Prefs.SetInt(ProfileKeys.UnlockLevel, unlocked);
        if (stored != null) host.Prefs.SetString(GameSettings.SteeringAssistKey, stored);

        Assert.Equal(expected, GameSettings.SettleSteeringAssist(host));
        // Winning level 1 with the newcomer's assist doesn't turn it off behind the player's back.
        host.Prefs.SetInt(ProfileKeys.UnlockLevel, 5);
        Assert.Equal(expected, GameSettings.SteeringAssist(host.Prefs));
    }
}
