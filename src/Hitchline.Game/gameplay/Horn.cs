using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Gameplay;

/// <summary>The horn button: it sounds while held.</summary>
public sealed class Horn : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData data) => GetComponent<AudioSource>()?.Play();

    public void OnPointerUp(PointerEventData data) => GetComponent<AudioSource>()?.Stop();
}
