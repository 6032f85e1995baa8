using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Tests.TestSupport;

internal static class HostClicks
{
    /// <summary>
    /// A finger tap on the centre of an interface control, as a player would make it: canvas space is screen pixels
    /// with y up, the host clicks in the 1080×1920 reference space with y down.
    /// </summary>
    public static void ClickCentre(this HeadlessHost host, Component control)
    {
        var corners = ((RectTransform)control.Transform).GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        host.Click(centre.X * 1080f / Screen.Width, 1920f - centre.Y * 1920f / Screen.Height);
    }
}
