using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

public static partial class MissionSceneBuilder
{
    /// <summary>The prompt well under the crosshair, clear of what is looked at: "Press E to Interact" and what E does, on a dark band.</summary>
    static void BuildPrompt(Scene scene, SceneObject game, SceneObject root)
    {
        var panelArea = UiColumn.Centred(CentreX, 800, 900).Next(124);
        var panel = Element(scene, game, "Panel_Prompt", panelArea);
        var back = panel.AddComponent<UiImage>();
        back.Color = new Color(0f, 0f, 0f, 0.55f);
        back.RaycastTarget = false;
        var lines = new UiColumn(0, 6, panelArea.Width, gap: 4);
        var prompt = Label(scene, panel, "Text_Prompt", lines.Next(56), ItemScript.InteractPrompt, 40);
        prompt.Color = new Color(1f, 0.95f, 0.8f);
        var action = Label(scene, panel, "Text_Action", lines.Next(52), "", 36);
        action.Color = new Color(0.75f, 1f, 0.75f);
        panel.SetActive(false);
        var display = root.AddComponent<InteractionPrompt>();
        display.Panel = panel;
        display.Text_Prompt = prompt;
        display.Text_Action = action;
    }
}
