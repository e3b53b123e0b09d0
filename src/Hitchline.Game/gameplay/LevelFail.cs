using System.Collections;
using Hitchline.Platform.Core;
using Hitchline.Platform.Physics;
using Delay = Hitchline.Platform.Core.Wait;

namespace Hitchline.Game.Gameplay;

/// <summary>
/// On what cargo must not touch (the ground, for one): the first cargo contact stops the countdown
/// and fails the level 3 s of game time later, unless the level ends first.
/// </summary>
public sealed class LevelFail : Component, ICollisionEnter
{
    public SceneObject? PlayPanel;
    private bool IsAdShow;
    public PlayUI? Temp;

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("Cargo") || IsAdShow)
            return;
        PlayPanel?.SetActive(false);
        Temp?.StopRoutine("TimeStart");
        StartRoutine(nameof(Wait));
        IsAdShow = true;
    }

    public IEnumerator Wait()
    {
        PlayPanel?.SetActive(false);
        yield return Delay.Seconds(3f);
        Temp?.LevelFail(PlayUI.CargoFellOff);
    }
}
