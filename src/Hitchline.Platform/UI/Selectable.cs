using Hitchline.Platform.Core;
using Hitchline.Platform.Input;

namespace Hitchline.Platform.UI;

/// <summary>
/// An element the player works with: a button, a slider or a toggle. It shows its state on its
/// target graphic (by default the graphic on its own object): lighter while hovered, darker and a
/// little smaller while pressed, greyed with all its content while not interactable, and outlined
/// while it has the keyboard focus.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A non-interactable element ignores the pointer and the keyboard, and is drawn greyed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the hover and press looks; null uses the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The pointer is over this element.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on this element and is still held.</summary>
    public bool IsPressed { get; internal set; }

    public bool IsFocused => EventSystem.Focused == this;

    /// <summary>
    /// The panel's main element: when the focus has nowhere to be, it goes to the first such element
    /// the player can reach, so a panel opens with Enter or the gamepad's A ready on it.
    /// </summary>
    public bool FocusOnOpen
    {
        get;
        set
        {
            field = value;
            NoteMarked();
        }
    }

    // The marked elements that are switched on: while there are any and nothing has the focus, the
    // event system looks for one to give it to even in a frame without input.
    private static readonly HashSet<Selectable> LiveMarked = new();

    internal static bool AnyMarkedLive => LiveMarked.Count > 0;

    internal static void ForgetMarked() => LiveMarked.Clear();

    private void NoteMarked()
    {
        if (FocusOnOpen && IsActiveAndEnabled)
            LiveMarked.Add(this);
        else
            LiveMarked.Remove(this);
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has a {GetType().Name} but no RectTransform.");

    internal Graphic? ShownGraphic => TargetGraphic ?? GetComponent<Graphic>();

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (Interactable)
            IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    /// <summary>Enter while focused.</summary>
    internal virtual void Submit() { }

    /// <summary>An arrow key while focused; true when the element used it itself (a slider's left and right).</summary>
    internal virtual bool Move(Key arrow) => false;

    protected override void OnEnable() => NoteMarked();

    protected override void OnDisable()
    {
        LiveMarked.Remove(this);
        IsHovered = false;
        IsPressed = false;
    }
}
