using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Desktop;

/// <summary>
/// What of a material decides whether two static meshes can share one draw call: everything but the colour, which is
/// baked into the merged mesh's vertex colours instead.
/// </summary>
public readonly record struct MaterialLook(Texture? Texture, Color Emission, bool Transparent, bool Unlit, bool DoubleSided)
{
    public static MaterialLook Of(Material m) => new(m.Texture, m.Emission, m.Transparent, m.Unlit, m.DoubleSided);
}
