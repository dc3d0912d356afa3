using System.Globalization;
using Dreadhaul.Engine;

/// <summary>
/// The player's comfort and accessibility choices, kept in settings.ini beside the window and look
/// settings: the field of view, camera shake, the crosshair, the pad's look, flash-safe and calm
/// modes, the cap on sudden sounds and the captions. Read once per engine and kept parsed, since
/// the look and the lights read them every frame; a value that cannot be read means its default.
/// </summary>
public static class PlayerOptions
{
    public const float MinFieldOfView = 70f;
    public const float MaxFieldOfView = 110f;

    /// <summary>The camera's vertical view until the field of view became a setting: 65°.</summary>
    public const float ClassicVerticalFieldOfView = 65f;

    /// <summary>The horizontal view that shows at 16:9 what the classic 65° vertical view did (about 97°).</summary>
    public static readonly float DefaultFieldOfView = HorizontalFromVertical(ClassicVerticalFieldOfView, 16f / 9f);

    public const float MinPadSensitivity = 0.1f;
    public const float MaxPadSensitivity = 3f;

    public const int CaptionSizeCount = 3;
    public static readonly string[] CaptionSizes = { "Small", "Medium", "Large" };

    /// <summary>The vertical angle that gives <paramref name="horizontal"/> degrees across a view of <paramref name="aspect"/> (width over height).</summary>
    public static float VerticalFromHorizontal(float horizontal, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontal * 0.5f * GameMath.DegToRad) / MathF.Max(aspect, 0.01f)) / GameMath.DegToRad;

    public static float HorizontalFromVertical(float vertical, float aspect) =>
        2f * MathF.Atan(MathF.Tan(vertical * 0.5f * GameMath.DegToRad) * aspect) / GameMath.DegToRad;

    /// <summary>Horizontal degrees, 70 to 110.</summary>
    public static float FieldOfView
    {
        get => Current.FieldOfView;
        set => Store("field_of_view", Math.Clamp(Finite(value, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>How much of the camera's shake shows, 0 (none) to 1 (all).</summary>
    public static float CameraShake
    {
        get => Current.CameraShake;
        set => Store("camera_shake", Math.Clamp(Finite(value, 1f), 0f, 1f));
    }

    public static bool Crosshair
    {
        get => Current.Crosshair;
        set => Store("crosshair", value);
    }

    /// <summary>The pad's look speed, apart from the mouse's: 0.1 to 3.</summary>
    public static float PadSensitivity
    {
        get => Current.PadSensitivity;
        set => Store("pad_sensitivity", Math.Clamp(Finite(value, 1f), MinPadSensitivity, MaxPadSensitivity));
    }

    /// <summary>True when pushing the right stick up looks down.</summary>
    public static bool PadInvert
    {
        get => Current.PadInvert;
        set => Store("pad_invert", value);
    }

    /// <summary>Lightning and lamp flicker kept to a few soft flashes a second; on unless turned off.</summary>
    public static bool FlashSafe
    {
        get => Current.FlashSafe;
        set => Store("flash_safe", value);
    }

    /// <summary>Demons roam but never strike or catch the player: for learning a level.</summary>
    public static bool CalmMode
    {
        get => Current.CalmMode;
        set => Store("calm_mode", value);
    }

    /// <summary>Sudden loud sounds (the roar, the frights, thunder) are held down to a gentler level.</summary>
    public static bool SoftenSuddenSounds
    {
        get => Current.SoftenSuddenSounds;
        set => Store("soften_sudden_sounds", value);
    }

    public static bool Captions
    {
        get => Current.Captions;
        set => Store("captions", value);
    }

    /// <summary>0 small, 1 medium, 2 large.</summary>
    public static int CaptionSize
    {
        get => Current.CaptionSize;
        set => Store("caption_size", Math.Clamp(value, 0, CaptionSizeCount - 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Forgets what was read, so the next read loads settings.ini again.</summary>
    public static void Reload()
    {
        if (GameEngine.Current is { } engine)
            state.Set(engine, null);
    }

    static readonly EngineLocal<State> state = new();
    static readonly State Detached = new();

    static State Current
    {
        get
        {
            if (GameEngine.Current == null)
                return Detached;
            var current = state.GetOrCreate(static () => new State());
            current.EnsureLoaded();
            return current;
        }
    }

    static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    static void Store(string key, float value) => Store(key, value.ToString("0.###", CultureInfo.InvariantCulture));

    static void Store(string key, bool value) => Store(key, value ? "1" : "0");

    static void Store(string key, string value)
    {
        DesktopSettings.Set(key, value);
        if (GameEngine.Current != null)
            Current.Read();
    }

    sealed class State
    {
        public float FieldOfView = DefaultFieldOfView;
        public float CameraShake = 1f;
        public bool Crosshair = true;
        public float PadSensitivity = 1f;
        public bool PadInvert;
        public bool FlashSafe = true;
        public bool CalmMode;
        public bool SoftenSuddenSounds;
        public bool Captions;
        public int CaptionSize = 1;
        object? loadedFor;
        bool loaded;

        public void EnsureLoaded()
        {
            // A new data directory (a test's own) has a file of its own.
            var directory = GameServices.Current?.DataDirectory;
            if (loaded && ReferenceEquals(loadedFor, directory))
                return;
            loaded = true;
            loadedFor = directory;
            Read();
        }

        public void Read()
        {
            FieldOfView = Math.Clamp(Number("field_of_view", DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
            CameraShake = Math.Clamp(Number("camera_shake", 1f), 0f, 1f);
            Crosshair = Flag("crosshair", true);
            PadSensitivity = Math.Clamp(Number("pad_sensitivity", 1f), MinPadSensitivity, MaxPadSensitivity);
            PadInvert = Flag("pad_invert", false);
            FlashSafe = Flag("flash_safe", true);
            CalmMode = Flag("calm_mode", false);
            SoftenSuddenSounds = Flag("soften_sudden_sounds", false);
            Captions = Flag("captions", false);
            CaptionSize = Math.Clamp((int)Number("caption_size", 1f), 0, CaptionSizeCount - 1);
        }

        static float Number(string key, float fallback) =>
            float.TryParse(DesktopSettings.Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value) ? value : fallback;

        static bool Flag(string key, bool fallback) => DesktopSettings.Get(key) switch
        {
            "1" or "true" => true,
            "0" or "false" => false,
            _ => fallback,
        };
    }
}
