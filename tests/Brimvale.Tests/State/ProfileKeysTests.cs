/*
 * Pins the text of the profile's keys, comparing named constants and keys built from a car index
 * with literal strings.
 */
using Brimvale.State;

namespace Brimvale.Tests.State;

public sealed class ProfileKeysTests
{
    // Saved profiles are read back by these exact texts; a changed letter loses the player's progress.
    [Theory]
    [InlineData(ProfileKeys.InitialValue, "initialvalue")]
    [InlineData(ProfileKeys.Cash, "cash")]
    [InlineData(ProfileKeys.XpLevel, "xplevel")]
    [InlineData(ProfileKeys.CurrentXp, "currentXp")]
    [InlineData(ProfileKeys.UnlockLevel, "unlocklevel")]
    [InlineData(ProfileKeys.SteeringMode, "steeringmode")]
    [InlineData(ProfileKeys.RateUs, "rateus")]
    public void KeysAreTheSavedTexts(string key, string expected) => Assert.Equal(expected, key);

    /// <summary>
    /// The index follows "car" with no padding or separator, so 4 gives "car4" and 12 gives
    /// "car12".
    /// </summary>
    [Theory]
    [InlineData(0, "car0")]
    [InlineData(4, "car4")]
    [InlineData(12, "car12")]
    public void VehicleKeysUsePlainDecimalIndexes(int index, string expected) => Assert.Equal(expected, ProfileKeys.Car(index));
}
