using Hitchline.Platform.Audio;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;

namespace Hitchline.Game.Gameplay;

/// <summary>The horn button: it sounds while held, by the pointer or by its key.</summary>
public sealed class Horn : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool pointerHeld;
    private bool sounding;

    /// <summary>The key and the gamepad button that sound the horn while held.</summary>
    public Key Key = Key.None;

    public GamepadButton? Pad;

    public void OnPointerDown(PointerEventData data)
    {
        pointerHeld = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData data)
    {
        pointerHeld = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool held = pointerHeld || (Key != Key.None && InputSystem.GetKey(Key)) || (Pad is GamepadButton pad && InputSystem.GetGamepadButton(pad));
        if (held == sounding)
            return;
        sounding = held;
        if (held)
            GetComponent<AudioSource>()?.Play();
        else
            GetComponent<AudioSource>()?.Stop();
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        if (sounding)
            GetComponent<AudioSource>()?.Stop();
        sounding = false;
    }
}
