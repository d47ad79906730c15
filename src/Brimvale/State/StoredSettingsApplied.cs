namespace Brimvale.State;

/// <summary>Marks a host whose stored settings have been applied (see <see cref="GameSettings.ApplyStored"/>).</summary>
public sealed class StoredSettingsApplied
{
}
