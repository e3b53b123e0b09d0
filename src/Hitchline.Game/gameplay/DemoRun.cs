using Hitchline.Game.Autopilot;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Hosting;
using Hitchline.Platform.Input;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// "Watch the autopilot": the level is played by the autopilot in the window while the player
/// watches. Any key, mouse button or gamepad button of the player's gives control back to the
/// menu, as does the end of the level; nothing of a demo is saved (the level flow asks
/// <see cref="IsWatching"/> before it unlocks or pays).
/// </summary>
public sealed class DemoRun : Component
{
    /// <summary>Real seconds after the start in which a press is still the one that asked for the demo.</summary>
    public const float Settle = 0.5f;

    /// <summary>Real seconds the end panel stays before the menu comes back.</summary>
    public const float Linger = 3f;

    /// <summary>Set by the buttons that ask for a demo, before they load the driving scene.</summary>
    public static bool Requested { get; set; }

    /// <summary>Whether the level on screen is a demo.</summary>
    public static bool IsWatching { get; private set; }

    /// <summary>The notice that the autopilot drives and a press gives control back.</summary>
    public SceneObject? Notice;

    private IInputSource? device;
    private PlayersHands? player;
    private Autopilot.Autopilot? bot;
    private double startedAt;

    /// <summary>Asks for a demo of the chosen level and loads the driving scene.</summary>
    public static void Watch()
    {
        Requested = true;
        SceneManager.LoadScene("GamePlay");
    }

    protected override void Start()
    {
        if (!Requested)
            return;
        Requested = false;
        IsWatching = true;
        device = Engine.Input;
        player = new PlayersHands(device);
        bot = new Autopilot.Autopilot(player, Linger);
        Engine.UseInput(bot);
        startedAt = GameTime.UnscaledTime;
        Notice?.SetActive(true);
        Log.Info("Demo: the autopilot plays the level");
    }

    protected override void Update()
    {
        if (!IsWatching || bot is null || player is null)
            return;
        bool pressed = GameTime.UnscaledTime - startedAt > Settle && player.AnyPressed;
        if (pressed || bot.IsFinished)
            Stop(toMenu: true);
    }

    protected override void OnDestroy() => Stop(toMenu: false);

    private void Stop(bool toMenu)
    {
        if (!IsWatching || device is null)
            return;
        IsWatching = false;
        Engine.UseInput(device);
        device = null;
        if (!toMenu)
            return;
        Log.Info("Demo: back to the menu");
        if (GameManager.Instance is GameManager manager)
            manager.IsNextLevelButtonClicked = true;
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>The player's own input under the autopilot's hands, watched for a press.</summary>
    private sealed class PlayersHands(IInputSource device) : IInputSource
    {
        private readonly InputState now = new(), before = new();

        /// <summary>A key, mouse button or gamepad button of the player's went down in the last poll.</summary>
        public bool AnyPressed { get; private set; }

        public void Poll(InputState state)
        {
            now.CopyTo(before);
            device.Poll(now);
            now.CopyTo(state);
            AnyPressed = Down(now.Keys, before.Keys) || Down(now.PointerButtons, before.PointerButtons) || Down(now.GamepadButtons, before.GamepadButtons);
        }

        private static bool Down(bool[] now, bool[] before)
        {
            for (int i = 0; i < now.Length; i++)
                if (now[i] && !before[i])
                    return true;
            return false;
        }
    }
}
