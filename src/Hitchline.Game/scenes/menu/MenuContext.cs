using Hitchline.Game.Frontend;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Scenes.Menu;

/// <summary>What every panel builder of the menu works with: the menu to bind to and the two layers to build on.</summary>
internal sealed record MenuContext(MainMenu Menu, Transform Panels, Transform Popups);
