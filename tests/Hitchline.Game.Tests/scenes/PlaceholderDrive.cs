/*
 * Shows what the game manager has chosen on four labels when the scene starts, and answers the
 * next-level, home and replay buttons by loading another scene. Next level and home both load the
 * main menu and differ in the flag they first raise on the manager; replay loads the driving scene
 * and raises none.
 */
using Hitchline.Game.Audio;
using Hitchline.Game.Frontend;
using Hitchline.Game.Scenes;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Tests.Scenes;

/// <summary>The placeholder driving scene's own component: it shows the hand-over and leaves like the driving scene.</summary>
public sealed class PlaceholderDrive : Component
{
    public Text? ModeText;
    public Text? LevelText;
    public Text? TractorText;
    public Text? TrailerText;

    protected override void Start()
    {
        GameTime.Scale = 1;
        GameManager? gm = GameManager.Instance;
        (string Mode, LevelItem? Level)? chosen = gm is null ? null : ChosenLevelLabel.Chosen(gm);
        // With no manager, chosen is null and all four labels read "none".
        Show(ModeText, chosen?.Mode);
        Show(LevelText, chosen?.Level?.Name);
        Show(TractorText, gm?.SelectedTractor?.Name);
        Show(TrailerText, gm?.SelectedTrailer?.Name);
    }

    private static void Show(Text? text, string? value)
    {
        if (text is not null)
            text.Content = value ?? "none";
    }

    public void OnNextLevelClick()
    {
        // Raised before the load is requested, so the flag is up when the menu starts.
        if (GameManager.Instance is GameManager gm)
            gm.IsNextLevelButtonClicked = true;
        Leave(GameScenes.MainMenu);
    }

    public void OnHomeClick()
    {
        if (GameManager.Instance is GameManager gm)
            gm.IsHomeButtonClicked = true;
        Leave(GameScenes.MainMenu);
    }

    public void OnReplayClick() => Leave(GameScenes.GamePlay);

    private static void Leave(string scene)
    {
        SoundManager.Instance?.PlayButtonClickSound();
        SceneManager.LoadScene(scene);
    }
}
