using Treehouse.Engine;
using Treehouse.Kits.Localization;

namespace Treehouse.Game.Demo;

/// <summary>Counts the clicks on the demo button and shows the count on its label.</summary>
public sealed class ClickCounter : Component
{
    public LocalizedText? label;
    public int clicks;

    public void OnClicked()
    {
        clicks++;
        label?.SetTerm("demo_button_clicked", clicks);
        Log.Info($"Demo button clicked: {clicks}");
    }
}
