using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// A readable note. Reading hides the paper, switches its tap target off and opens the note panel;
/// the panel closing gives both back. It can be read any number of times.
/// </summary>
public class NoteScript : Behaviour
{
    public string noteText = "";
    public bool isReading;
    public MeshRenderer? meshRenderer;

    public void Read()
    {
        if (isReading)
            return;
        isReading = true;
        if (meshRenderer != null)
            meshRenderer.Enabled = false;
        if (Object.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        var hud = GameCanvas.Instance;
        hud?.Show_Note(noteText);
        if (hud != null)
            hud.CurrentNote = this;
        Object.GetComponentInChildren<BlinkEffect>()?.Disable();
        if (hud != null)
            hud.LastClickedArea = null;
    }

    /// <summary>The note panel closed: the note can be read again.</summary>
    public void Unread()
    {
        isReading = false;
        if (Object.GetComponent<SphereCollider>() is { } sphere)
            sphere.Enabled = true;
        if (meshRenderer != null)
            meshRenderer.Enabled = true;
    }
}
