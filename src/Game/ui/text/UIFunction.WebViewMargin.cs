/*
 * Scales the web-view page's top margin with screen height: 85 at 720, 127.5 at 1080.
 */
using Engine.Platform;

namespace Matgo;

public static partial class UIFunction
{
    public static void SetWebViewTitleBarTopMargins() =>
        webviewTitleBarTopMargins = Device.ScreenHeight * 85f / 720f;
}
