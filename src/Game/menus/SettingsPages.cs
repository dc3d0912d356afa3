using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>The settings screen's pages (game, controls, display, sound): one shows at a time, its tab lit.</summary>
public class SettingsPages : Behaviour
{
    public SceneObject[] Pages = Array.Empty<SceneObject>();
    public UiImage[] Tabs = Array.Empty<UiImage>();
    public Color TabColor;
    public Color ShownTabColor;

    /// <summary>The page on show.</summary>
    public int Current { get; private set; }

    public void ShowPage(int index)
    {
        if (index < 0 || index >= Pages.Length)
            return;
        Current = index;
        for (int i = 0; i < Pages.Length; i++)
            Pages[i]?.SetActive(i == index);
        for (int i = 0; i < Tabs.Length; i++)
        {
            if (Tabs[i] != null)
                Tabs[i].Color = i == index ? ShownTabColor : TabColor;
        }
    }
}
