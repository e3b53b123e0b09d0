namespace Hitchline.Game.State;

/// <summary>Names of the settings-store keys, spelled as stored ("Curreny" included).</summary>
public static class GameUtils
{
    public const string CONTROL_TYPE = "ControlType";
    public const string CONTROL_SIDE = "ControlSide";
    public const string TAG_GRAPHICS = "Graphics";
    public const string TAG_CURRENCY = "Curreny";
    public const string SELECTED_TRACTOR = "SelectedTractor";
    public const string SELECTED_TRAILER = "SelectedTrailer";
    public const string SOUND_VOLUME = "SoundVolume";
    public const string TAG_IS_LOCKED = "IsLocked";

    /// <summary>The lock key of a catalogue record: its name followed by "IsLocked".</summary>
    public static string LockKey(string recordName) => recordName + TAG_IS_LOCKED;
}
