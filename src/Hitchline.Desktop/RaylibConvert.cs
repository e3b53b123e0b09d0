using PColor = Hitchline.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Hitchline.Desktop;

internal static class RaylibConvert
{
    public static RlColor ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
