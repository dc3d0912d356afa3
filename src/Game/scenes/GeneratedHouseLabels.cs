using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// A line under the win and the failed panels' choices naming the generated house the mission was
/// played on, so it can be passed on and played again.
/// </summary>
public static class GeneratedHouseLabels
{
    public static string Text(ulong seed)
    {
        string name = seed.ToString(CultureInfo.InvariantCulture);
        return $"House {name}   ·   play it again with --level generated:{name}";
    }

    public static void Build(Scene scene, UI_Manager panels, ulong seed)
    {
        foreach (var panel in new[] { panels.MissionWinPanel, panels.MissionFailedPanel })
        {
            if (panel == null)
                continue;
            var label = Label(scene, panel, "Text_House", UiColumn.Centred(960f, 760f, 1400f).Next(50f), Text(seed), 32);
            label.Color = new Color(0.75f, 0.72f, 0.66f);
        }
    }
}
