using Hitchline.Game.Audio;
using Hitchline.Game.Content;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Storage;

namespace Hitchline.Game;

/// <summary>The start of a run: the deployer's settings that the scenes are configured with, the stored quality level, and the start screen's art made ahead.</summary>
public static class GameStartup
{
    private static DeployerSettings? deployer;

    /// <summary>The deployer's settings of this run: those given to <see cref="Configure"/>, else the shipped file.</summary>
    public static DeployerSettings Deployer => deployer ?? Configure(DeployerSettings.Load());

    /// <summary>
    /// Uses these settings for the run: the application identifier, and the links and advert units
    /// that the scenes are built with. Call before the first scene loads.
    /// </summary>
    public static DeployerSettings Configure(DeployerSettings settings)
    {
        deployer = settings;
        Application.Identifier = settings.ApplicationIdentifier;
        return settings;
    }

    /// <summary>
    /// Applies the stored quality level before the first scene, so that a run started in a scene or
    /// by the autopilot draws as the player chose, not only one that passes through the menu. An
    /// out-of-range value is left alone, as the menu leaves it. Call once the settings store is open.
    /// </summary>
    public static void ApplyStoredQuality()
    {
        if (SettingsStore.Current.GetInt(GameUtils.TAG_GRAPHICS, Application.QualityLevel) is int quality and >= 0 and <= 2)
            Application.SetQualityLevel(quality);
    }

    /// <summary>
    /// Paints the start screen's pictures and renders the music on a spare core. The host starts
    /// this before it opens its window, so that both are ready, or nearly, when the boot scene is
    /// built: they are most of its build, and the window's first picture waits for that build.
    /// </summary>
    public static Task MakeStartScreenAhead() => Task.Run(() =>
    {
        BackdropArt.PaintAll();
        _ = GameSounds.Music;
    });
}
