using Hitchline.Game.Content;
using Hitchline.Platform.Core;

namespace Hitchline.Game;

/// <summary>The start of a run: the deployer's settings that the scenes are configured with.</summary>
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
}
