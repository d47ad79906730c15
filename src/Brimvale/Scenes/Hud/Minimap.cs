using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// The minimap's parts: the radar on its follower, the top-down camera and the picture it draws into (for a HUD
/// image), the taxi's own mark and the current target's mark.
/// </summary>
public sealed record Minimap(Radar Radar, MinimapFollow Follow, Camera Camera, RenderTarget Picture, GameObject PlayerMarker, MinimapTarget Target);
