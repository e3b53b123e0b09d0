using System.Globalization;
using Hitchline.Game.Audio;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Storage;
using Hitchline.Platform.UI;

namespace Hitchline.Game.State;

/// <summary>
/// The desktop's own settings, beside the settings panel's: the window, the frame rate, the size of
/// the interface, the volumes, speed units and the driving aids, mouse look and what happens when the window loses the
/// focus. Each is one entry of <see cref="All"/>: its store key, its choices and how it is put in
/// force. Every choice is an index into its entry's values; the store keeps the value itself.
/// </summary>
public static class DesktopSettings
{
    /// <summary>One setting: its key in the store, the label of its row, its values as stored and as shown, and the stored default.</summary>
    public sealed record Setting(string Key, string Label, string[] Values, string[] Shown, string Default)
    {
        /// <summary>The index of the stored value; the default's where the store holds something else.</summary>
        public int Index
        {
            get
            {
                int at = Array.IndexOf(Values, SettingsStore.Current.GetString(Key, Default));
                return at >= 0 ? at : Math.Max(0, Array.IndexOf(Values, Default));
            }
        }

        public string Value => Values[Index];

        public int Number => int.Parse(Value, CultureInfo.InvariantCulture);

        public bool IsOn => Value == On;
    }

    public const string On = "on", Off = "off";

    public const string SpeedUnitsKey = "SpeedUnits";

    public static readonly Setting WindowModeSetting = new("WindowMode", "WINDOW",
        ["windowed", "borderless", "fullscreen"], ["WINDOWED", "BORDERLESS", "FULLSCREEN"], "windowed");

    /// <summary>The window's size; its values are the monitor's sizes, filled in by <see cref="Load"/>.</summary>
    public static Setting ResolutionSetting { get; private set; } = Resolutions([(1280, 720)]);

    public static readonly Setting VSyncSetting = Switch("VSync", "VSYNC", On);

    public static readonly Setting FrameCapSetting = new("FrameCap", "FRAME CAP",
        ["30", "60", "120", "144", "0"], ["30", "60", "120", "144", "UNLIMITED"], "0");

    public static readonly Setting UiScaleSetting = Percent("UiScale", "INTERFACE SIZE", (int)(Canvas.MinUserScale * 100), 100, 10, "100");

    public static readonly Setting MasterVolumeSetting = Percent("MasterVolume", "MASTER VOLUME", 0, 100, 10, "100");

    public static readonly Setting MusicVolumeSetting = Percent("MusicVolume", "MUSIC", 0, 100, 10, "100");

    public static readonly Setting EffectsVolumeSetting = Percent("EffectsVolume", "EFFECTS", 0, 100, 10, "100");

    /// <summary>Read by the driving HUD's speed.</summary>
    public static readonly Setting SpeedUnitsSetting = new(SpeedUnitsKey, "SPEED UNITS", ["kmh", "mph"], ["KM/H", "MPH"], "kmh");

    /// <summary>Read by the tractor when its level starts: without anti-lock a hard stop locks the wheels.</summary>
    public static readonly Setting AntiLockSetting = Switch("AntiLockBrakes", "ANTI-LOCK BRAKES", On);

    /// <summary>Read by the rear view as its level starts: a picture in the corner, or one over the whole screen.</summary>
    public static readonly Setting RearViewSetting = new("RearView", "REAR VIEW", ["Corner", "Full"], ["CORNER", "FULL SCREEN"], "Corner");

    /// <summary>Read by the trailer's painted path as its level starts: while reversing only, or driving forward too.</summary>
    public static readonly Setting PathForwardSetting = new("PathForward", "TRAILER PATH", ["No", "Yes"], ["IN REVERSE", "ALWAYS"], "No");

    /// <summary>Also switched while driving, with the assist's button.</summary>
    public static readonly Setting TrailerAssistSetting = new("TrailerAssist", "TRAILER ASSIST", ["No", "Yes"], ["OFF", "ON"], "No");

    public static readonly Setting MouseSensitivitySetting = Percent("MouseSensitivity", "MOUSE SENSITIVITY", 25, 300, 25, "100");

    public static readonly Setting InvertMouseSetting = Switch("InvertMouse", "INVERT LOOK", Off);

    public static readonly Setting PauseOnFocusLossSetting = Switch("PauseOnFocusLoss", "PAUSE IN BACKGROUND", On);

    public static readonly Setting MuteOnFocusLossSetting = Switch("MuteOnFocusLoss", "MUTE IN BACKGROUND", Off);

    /// <summary>Every setting in the order the page shows them.</summary>
    public static IReadOnlyList<Setting> All =>
    [
        WindowModeSetting, ResolutionSetting, VSyncSetting, FrameCapSetting, UiScaleSetting, MasterVolumeSetting, MusicVolumeSetting,
        EffectsVolumeSetting, SpeedUnitsSetting, AntiLockSetting, TrailerAssistSetting, RearViewSetting, PathForwardSetting, MouseSensitivitySetting, InvertMouseSetting, PauseOnFocusLossSetting, MuteOnFocusLossSetting,
    ];

    /// <summary>Sizes of the monitor's that the resolution offers, and the window's own, which is the default.</summary>
    private static Setting Resolutions(IEnumerable<(int Width, int Height)> sizes)
    {
        (int Width, int Height) window = (Engine.Renderer.ScreenWidth, Engine.Renderer.ScreenHeight);
        string[] values = sizes.Append(window).Distinct().OrderBy(s => s.Width * s.Height).ThenBy(s => s.Width)
            .Select(s => $"{s.Width}x{s.Height}").ToArray();
        return new Setting("Resolution", "RESOLUTION", values, values.Select(v => v.Replace("x", " × ", StringComparison.Ordinal)).ToArray(),
            $"{window.Width}x{window.Height}");
    }

    private static Setting Switch(string key, string label, string defaultValue) => new(key, label, [Off, On], ["OFF", "ON"], defaultValue);

    private static Setting Percent(string key, string label, int from, int to, int step, string defaultValue)
    {
        string[] values = Enumerable.Range(0, (to - from) / step + 1).Select(i => (from + i * step).ToString(CultureInfo.InvariantCulture)).ToArray();
        return new Setting(key, label, values, values.Select(v => v + " %").ToArray(), defaultValue);
    }

    /// <summary>Reads the monitor's sizes and puts every stored setting in force: at the start of a run.</summary>
    public static void Load()
    {
        IReadOnlyList<(int Width, int Height)> sizes = Engine.Display.Resolutions;
        if (sizes.Count > 0)
            ResolutionSetting = Resolutions(sizes);
        ApplyAll();
    }

    /// <summary>Stores a choice (an index into the setting's values) and puts it in force at once.</summary>
    public static void Choose(Setting setting, int index)
    {
        if (index < 0 || index >= setting.Values.Length)
            return;
        SettingsStore.Current.SetString(setting.Key, setting.Values[index]);
        ApplyAll();
    }

    public static void ApplyAll()
    {
        ApplyDisplay();
        Canvas.UserScale = UiScaleSetting.Number / 100f;
        ApplyVolumes();
    }

    /// <summary>The stored volumes to the sound manager.</summary>
    public static void ApplyVolumes() =>
        SoundManager.Instance?.SetVolumes(MasterVolumeSetting.Number / 100f, MusicVolumeSetting.Number / 100f, EffectsVolumeSetting.Number / 100f);

    private static void ApplyDisplay()
    {
        string[] size = ResolutionSetting.Value.Split('x');
        var mode = (WindowMode)WindowModeSetting.Index;
        Engine.Display.Apply(new DisplaySettings(mode, int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture),
            VSyncSetting.IsOn, FrameCapSetting.Number));
    }

    /// <summary>Degrees the walker turns per pixel of mouse movement, for a base sensitivity.</summary>
    public static float MouseLook(float baseSensitivity) => baseSensitivity * MouseSensitivitySetting.Number / 100f;
}
