using Treehouse.Engine;
using Treehouse.Kits.Maps;

namespace Treehouse.Game.Parks;

/// <summary>Shows the credit that the map's tile source requires (for example "© Mapbox © OpenStreetMap") while its tiles are on screen.</summary>
public sealed class MapAttribution : Component
{
    public MapView? map;
    public Text? text;

    protected override void LateUpdate()
    {
        if (map == null || text == null) return;
        var credit = map!.Attribution ?? "";
        if (text!.Value != credit) text.Value = credit;
        var show = credit.Length > 0;
        if (text.Enabled != show) text.Enabled = show;
    }
}
