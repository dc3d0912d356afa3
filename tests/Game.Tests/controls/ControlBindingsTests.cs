/*
 * Covers rebinding from the settings file to the screen. Most tests boot a mission, change
 * bindings through ControlBindings or by writing settings.ini, then tap keys or read hint texts;
 * the last drives the settings page in the menu scene. Bindings are reached through static
 * members, so a test reads back what it has bound without holding an instance. Texts on screen are
 * read after a frame has run, since they follow the bindings and the device in use.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Dreadhaul.Game.Tests.Menus;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Controls;

/// <summary>Rebinding: what settings.ini keeps, what a rebound key does, the names on screen and the settings page.</summary>
public sealed class ControlBindingsTests
{
    static string IniOf(MissionScene run) => Path.Join(run.DataDirectory, DesktopSettings.FileName);

    /// <summary>
    /// The cases are an unknown name, a pad button for a key, a mouse button for walking, a key for
    /// the pad, and a pair of lines. In the pair, key_flashlight=Q is a form the game itself
    /// writes, yet the flashlight must still return to its default: one bad line discards the whole
    /// set.
    /// </summary>
    [Theory]
    [InlineData("key_interact=Banana\n")]
    [InlineData("key_jump=PadA\n")]
    [InlineData("key_move_forward=MouseLeft\n")]
    [InlineData("pad_cart=E\n")]
    [InlineData("key_flashlight=Q\nkey_grenade=7\n")]
    public void ADamagedBindingLine_GivesEveryDefault_WithOneWarning(string lines)
    {
        using var run = MissionScene.Boot();
        // The look setting is written beside the damage to show that only the bindings fall back;
        // it is checked at the end.
        File.WriteAllText(IniOf(run), "invert_look=1\n" + lines);
        // Capture starts before the reload, or the warning would be missed.
        using var log = Log.Capture();
        DesktopSettings.Reload();
        foreach (var action in ControlBindings.All)
        {
            Assert.Equal(ControlBindings.DefaultKey(action), ControlBindings.KeyOf(action));
            Assert.Equal(ControlBindings.DefaultPad(action), ControlBindings.PadOf(action));
        }
        // A few frames with the defaults in force show that the warning is not repeated while the
        // game reads its bindings.
        run.RunFrames(3);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("key bindings"));
        Assert.True(DesktopSettings.InvertLook);
    }

    [Fact]
    public void AReboundKey_DrivesItsAction_FreesTheOldOne_AndIsKeptInSettingsIni()
    {
        using var run = MissionScene.Boot();
        var light = FlashLightScript.Instance!;
        // The flashlight is put in the player's hands and switched off, so that a working key
        // shows as the light coming on.
        light.Grabbed();
        light.Enabled = true;
        light.Light!.Enabled = false;
        ControlBindings.Bind(GameAction.Flashlight, InputBinding.Of(Key.Q));

        run.Tap(FlashLightScript.LightKey);
        Assert.False(light.Light.Enabled);
        run.Tap(Key.Q);
        Assert.True(light.Light.Enabled);

        Assert.Contains("key_flashlight=Q", File.ReadAllText(IniOf(run)));
        // Reading the file again proves that the binding comes from disk and not from memory.
        DesktopSettings.Reload();
        Assert.Equal(InputBinding.Of(Key.Q), ControlBindings.KeyOf(GameAction.Flashlight));
        // Back to the default, nothing is kept for it.
        ControlBindings.Bind(GameAction.Flashlight, InputBinding.Of(Key.F));
        Assert.DoesNotContain("key_flashlight", File.ReadAllText(IniOf(run)));
    }

    [Fact]
    public void AReboundWalkKey_WalksAndTheOldOneStandsStill()
    {
        using var run = MissionScene.Boot();
        ControlBindings.Bind(GameAction.MoveForward, InputBinding.Of(Key.I));
        var body = run.PlayerBody;

        var start = body.Position;
        run.Input.Press(Key.W);
        run.RunFrames(30);
        run.Input.Release(Key.W);
        // Runs on after the release, so that any late movement from W is counted too.
        run.RunFrames(30);
        Assert.True(System.Numerics.Vector3.Distance(start, body.Position) < 0.05f, "W still walks");

        // Measures afresh from here, so that drift from the first half does not count towards the
        // walk with I.
        start = body.Position;
        run.Input.Press(Key.I);
        run.RunFrames(30);
        run.Input.Release(Key.I);
        Assert.True(System.Numerics.Vector3.Distance(start, body.Position) > 0.5f, "I does not walk");
    }

    [Fact]
    public void Hints_ReadTheDefaultTextsExactly_AndNameAReboundKeyOrThePadInUse()
    {
        using var run = MissionScene.Boot();
        var blue = run.Find<UiText>("Label_BlueLight");
        // Inactive objects are searched too, so the caption is found even while it is hidden.
        var pickUp = run.Find<UiButton>("Button_PickUp").Object.GetComponentInChildren<UiText>(includeInactive: true)!;
        Assert.Equal("BLUE LIGHT (RMB)", blue.Text);
        Assert.Equal("PICK UP (LMB)", pickUp.Text);
        // The fixed texts and the formats are separate constants; with default bindings they must
        // give the same words, so a change to one needs the other.
        Assert.Equal(ItemScript.InteractPrompt, KeyHintText.Build(ItemScript.InteractPromptFormat, GameAction.Interact));
        Assert.Equal(FlashLightScript.DesktopHint, KeyHintText.Build(FlashLightScript.DesktopHintFormat, GameAction.Flashlight));
        Assert.Equal(GameCanvas.DesktopNoteCloseCaption, KeyHintText.Build(GameCanvas.DesktopNoteCloseCaptionFormat, GameAction.Interact));

        ControlBindings.Bind(GameAction.BlueLight, InputBinding.Of(Key.R));
        ControlBindings.Bind(GameAction.Interact, InputBinding.Of(Key.Alpha1));
        run.RunFrame();
        Assert.Equal("BLUE LIGHT (R)", blue.Text);
        // The key's name on screen is "1", not the enum's Alpha1.
        Assert.Equal("Press 1 to Interact", KeyHintText.Build(ItemScript.InteractPromptFormat, GameAction.Interact));

        // A touch of the pad names its buttons; the mouse moving hands the names back.
        run.Input.PressPad(PadButton.A);
        run.RunFrame();
        run.Input.ReleasePad(PadButton.A);
        run.RunFrame();
        // Blue light was rebound to R on the keyboard only, so the pad still shows its default,
        // LT.
        Assert.Equal("BLUE LIGHT (LT)", blue.Text);
        Assert.Equal("PICK UP (RT)", pickUp.Text);
        run.Input.MoveMouseBy(new System.Numerics.Vector2(40f, 0f));
        run.RunFrame();
        Assert.Equal("BLUE LIGHT (R)", blue.Text);
    }

    [Fact]
    public void TheKeysPage_BindsTheNextKey_ShowsAClash_AndResetsToDefaults()
    {
        using var menu = new MenuScene();
        menu.Click("Button_Settings");
        menu.Click("Tab_KEYS", menu.Settings);
        var page = SoundsManager.instance!.Object.GetComponent<KeyBindingsPage>()!;
        menu.Click("Key_jump", menu.Settings);
        // Clicking a row only arms the page: Awaiting holds the action until the next key press
        // binds it or Escape cancels.
        Assert.Equal(GameAction.Jump, page.Awaiting);
        Assert.True(page.Listening!.ActiveSelf);
        // E already belongs to INTERACT. The page accepts it all the same and reports the clash,
        // so both actions end up on one key.
        menu.Tap(Key.E);
        Assert.Null(page.Awaiting);
        Assert.Equal(InputBinding.Of(Key.E), ControlBindings.KeyOf(GameAction.Jump));

        var jump = menu.Find<UiButton>("Key_jump", menu.Settings).Object.GetComponentInChildren<UiText>()!;
        var interact = menu.Find<UiButton>("Key_interact", menu.Settings).Object.GetComponentInChildren<UiText>()!;
        Assert.Equal("E", jump.Text);
        // A clash is shown by colour, and both rows involved must carry the same one.
        Assert.NotEqual(Color.White, jump.Color);
        Assert.Equal(jump.Color, interact.Color);
        Assert.Equal("E does both JUMP and INTERACT", page.ConflictLine!.Text);

        // Escape leaves a binding as it was.
        menu.Click("Pad_cart", menu.Settings);
        menu.Tap(Key.Escape);
        Assert.Null(page.Awaiting);
        Assert.Equal(InputBinding.Of(PadButton.B), ControlBindings.PadOf(GameAction.Cart));
        // The Escape that cancels listening must not also close the settings.
        Assert.True(menu.Settings.ActiveSelf);

        // The reset must reach the bindings, the clash line and the captions already on screen.
        menu.Click("Button_ResetKeys", menu.Settings);
        Assert.Equal(InputBinding.Of(Key.Space), ControlBindings.KeyOf(GameAction.Jump));
        Assert.Equal("", page.ConflictLine.Text);
        Assert.Equal("SPACE", jump.Text);
    }
}
