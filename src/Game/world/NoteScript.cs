using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>A readable note. For now only the reading state the note reader clears.</summary>
public class NoteScript : Behaviour
{
    public string noteText = "";
    public bool isReading;

    /// <summary>The note reader closed: the note can be read again.</summary>
    public void Unread() => isReading = false;
}
