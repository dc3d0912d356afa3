using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

namespace Vexmoor;

/// <summary>
/// One place to ask for an axis or a button by name, whether it comes from a device through the
/// engine's input or from a software control that registered a <see cref="VirtualAxis"/> or
/// <see cref="VirtualButton"/>. The device is asked first and wins when it answers; a name no control
/// registered falls through to the engine. Each engine keeps its own registry, made on first use,
/// and its registrations live for the engine's whole run, across scene loads. Main thread only.
/// </summary>
public class VexmoorFPSInputManager
{
    static readonly EngineLocal<VexmoorFPSInputManager> _instance = new();

    readonly Dictionary<string, List<VirtualAxis>> _virtualAxisDictionary = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<VirtualButton>> _virtualButtonsDictionary = new(StringComparer.Ordinal);

    static VexmoorFPSInputManager Instance => _instance.GetOrCreate(static () => new VexmoorFPSInputManager());

    /// <summary>Adds the axis under its current name; the same axis may be listed more than once.</summary>
    public static void RegisterVirtualAxis(VirtualAxis virtualAxis)
    {
        var map = Instance._virtualAxisDictionary;
        if (!map.TryGetValue(virtualAxis.Name, out var list))
            map[virtualAxis.Name] = list = new List<VirtualAxis>();
        list.Add(virtualAxis);
    }

    /// <summary>Removes one listing of the axis. The name stays known even when its list empties.</summary>
    public static void UnregisterVirtualAxis(VirtualAxis virtualAxis)
    {
        if (!Instance._virtualAxisDictionary.TryGetValue(virtualAxis.Name, out var list))
        {
            Log.Error("Trying to unregister an axis " + virtualAxis.Name + " is not registered");
            return;
        }
        if (!list.Remove(virtualAxis))
            Log.Error("Requested axis " + virtualAxis.Name + " exists.");
    }

    /// <summary>Adds the button under its current name; the same button may be listed more than once.</summary>
    public static void RegisterVirtualButton(VirtualButton virtualButton)
    {
        var map = Instance._virtualButtonsDictionary;
        if (!map.TryGetValue(virtualButton.Name, out var list))
            map[virtualButton.Name] = list = new List<VirtualButton>();
        list.Add(virtualButton);
    }

    /// <summary>Removes one listing of the button. The name stays known even when its list empties.</summary>
    public static void UnregisterVirtualButton(VirtualButton virtualButton)
    {
        if (!Instance._virtualButtonsDictionary.TryGetValue(virtualButton.Name, out var list))
        {
            Log.Error("Trying to unregister a button that was never registered");
            return;
        }
        if (!list.Remove(virtualButton))
            Log.Error("Requested button axis exists, but there's no such virtual button that you're trying to unregister");
    }

    public static bool AxisExists(string axisName) => Instance._virtualAxisDictionary.ContainsKey(axisName);

    public static bool ButtonExists(string buttonName) => Instance._virtualButtonsDictionary.ContainsKey(buttonName);

    /// <summary>The axis, smoothed where the device smooths it.</summary>
    public static float GetAxis(string axisName) => GetAxis(axisName, false);

    /// <summary>The axis without the device's smoothing.</summary>
    public static float GetAxisRaw(string axisName) => GetAxis(axisName, true);

    public static bool GetButton(string buttonName)
    {
        if (EngineInput is { } input && input.GetButton(buttonName))
            return true;
        return Instance._virtualButtonsDictionary.TryGetValue(buttonName, out var list) && GetAnyVirtualButton(list);
    }

    public static bool GetButtonDown(string buttonName)
    {
        if (EngineInput is { } input && input.GetButtonDown(buttonName))
            return true;
        return Instance._virtualButtonsDictionary.TryGetValue(buttonName, out var list) && GetAnyVirtualButtonDown(list);
    }

    public static bool GetButtonUp(string buttonName)
    {
        if (EngineInput is { } input && input.GetButtonUp(buttonName))
            return true;
        return Instance._virtualButtonsDictionary.TryGetValue(buttonName, out var list) && GetAnyVirtualButtonUp(list);
    }

    /// <summary>The engine's number of touches this frame.</summary>
    public static int TouchCount
    {
        get
        {
            _ = Instance;
            return EngineInput?.TouchCount ?? 0;
        }
    }

    /// <summary>The engine's touch at <paramref name="touchIndex"/>, unchanged.</summary>
    public static Touch GetTouch(int touchIndex)
    {
        _ = Instance;
        var input = EngineInput;
        if (input == null)
            throw new ArgumentOutOfRangeException(nameof(touchIndex), touchIndex, "There are no touches while no engine runs.");
        return input.GetTouch(touchIndex);
    }

    static float GetAxis(string axisName, bool isRaw)
    {
        var registry = Instance;
        if (registry._virtualAxisDictionary.TryGetValue(axisName, out var axes))
            return GetVirtualAxisValue(axes, axisName, isRaw);
        if (registry._virtualButtonsDictionary.TryGetValue(axisName, out var buttons) && GetAnyVirtualButton(buttons))
            return 1f;
        return EngineAxis(axisName, isRaw);
    }

    static float GetVirtualAxisValue(List<VirtualAxis> virtualAxisList, string axisName, bool isRaw)
    {
        // A device that reports anything wins over the touch controls.
        float device = EngineAxis(axisName, isRaw);
        if (!IsZero(device))
            return device;
        foreach (var axis in virtualAxisList)
        {
            if (!IsZero(axis.Value))
                return axis.Value;
        }
        return 0f;
    }

    static bool GetAnyVirtualButton(List<VirtualButton> buttons)
    {
        foreach (var button in buttons)
        {
            if (button.GetButton)
                return true;
        }
        return false;
    }

    static bool GetAnyVirtualButtonDown(List<VirtualButton> buttons)
    {
        foreach (var button in buttons)
        {
            if (button.GetButtonDown)
                return true;
        }
        return false;
    }

    static bool GetAnyVirtualButtonUp(List<VirtualButton> buttons)
    {
        foreach (var button in buttons)
        {
            if (button.GetButtonUp)
                return true;
        }
        return false;
    }

    static InputSystem? EngineInput => GameEngine.Current?.Input();

    static float EngineAxis(string axisName, bool isRaw)
    {
        var input = EngineInput;
        if (input == null)
            return 0f;
        return isRaw ? input.GetAxisRaw(axisName) : input.GetAxis(axisName);
    }

    /// <summary>Zero as the engine's approximate comparison with 0 sees it: 0 itself and denormal-sized values.</summary>
    static bool IsZero(float value) =>
        MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), 8f * float.Epsilon);
}
