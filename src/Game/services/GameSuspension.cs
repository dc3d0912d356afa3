using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Input;
using Vexmoor;

/// <summary>
/// Holds the game still while an advertisement is on its way or on screen: game time stops, game
/// sound pauses, the look is switched off and the cursor is freed; all of it comes back as it was
/// when the last holder lets go. Holders nest (the pre-ad screen, then the card).
/// </summary>
public sealed class GameSuspension
{
    readonly GameEngine engine;
    int holders;
    float timeScale;
    bool audioPaused;
    bool cursorLocked;
    bool cursorVisible;
    TouchpadFPSLook? look;

    public GameSuspension(GameEngine engine) => this.engine = engine;

    public bool IsHeld => holders > 0;

    public void Hold()
    {
        if (holders++ > 0)
            return;
        timeScale = engine.Clock.TimeScale;
        engine.Clock.TimeScale = 0f;
        var audio = engine.Audio();
        audioPaused = audio.Paused;
        audio.Paused = true;
        var input = engine.Input();
        cursorLocked = input.CursorLocked;
        cursorVisible = input.CursorVisible;
        input.CursorLocked = false;
        input.CursorVisible = true;
        look = TouchpadFPSLook.Instance is { Enabled: true } active ? active : null;
        if (look != null)
            look.Enabled = false;
    }

    public void Release()
    {
        if (holders == 0 || --holders > 0)
            return;
        engine.Clock.TimeScale = timeScale;
        engine.Audio().Paused = audioPaused;
        var input = engine.Input();
        input.CursorLocked = cursorLocked;
        input.CursorVisible = cursorVisible;
        if (look.IsAlive())
            look!.Enabled = true;
        look = null;
    }
}
