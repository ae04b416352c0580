using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.UI;

/// <summary>
/// A pressable area of the screen user interface. A press that starts and ends on the button (a click or a tap)
/// raises <see cref="OnClick"/>; the topmost element under the pointer takes the press. Input files press it by
/// its object's name. While held it tints the images of its object by <see cref="PressedTint"/>. Each click plays
/// <see cref="ClickSound"/>.
/// </summary>
public sealed class UiButton : UiElement, IClickable
{
    /// <summary>The scene-authored calls made on each click, then the listeners added in code.</summary>
    private SceneEvent _onClick = new();
    private bool _interactable = true;
    private Color _pressedTint = new(0.82f, 0.82f, 0.86f);

    [Tunable] public SceneEvent OnClick { get => _onClick; set => _onClick = value; }

    [Tunable] public bool Interactable { get => _interactable; set => _interactable = value; }

    [Tunable] public Color PressedTint { get => _pressedTint; set => _pressedTint = value; }

    /// <summary>Whether the keyboard and gamepad focus can land here (see <see cref="UiFocus"/>); on unless a button opts out.</summary>
    [Tunable] public bool Focusable { get; set; } = true;

    /// <summary>Takes the focus when it shows and no button has it: the main button of a screen.</summary>
    [Tunable] public bool TakesFocus { get; set; }

    /// <summary>Place in the focus order; lower comes first, equals go top to bottom, then left to right.</summary>
    [Tunable, TunableRange(-1000, 1000)] public int FocusOrder { get; set; }

    /// <summary>
    /// The sound effect of a click: the world's <see cref="AudioSystem.ClickSound"/> unless the button names its own;
    /// empty clicks silently.
    /// </summary>
    [Tunable, ContentFile("sounds", Extension = ".wav")]
    public string? ClickSound
    {
        get => _ownClickSound ? _clickSound : World.Audio.ClickSound;
        set
        {
            _clickSound = value;
            _ownClickSound = true;
            _clickId = default;
        }
    }

    private string? _clickSound;
    private bool _ownClickSound;
    private SoundId _clickId;

    /// <summary>True while a press that started on this button is held over it.</summary>
    public bool IsPressed { get; internal set; }

    public bool CanClick => Interactable && IsActiveAndEnabled;

    /// <summary>Raises <see cref="OnClick"/> when the button can be clicked; does nothing otherwise.</summary>
    public void Click()
    {
        if (!CanClick) return;
        var sound = ClickSound;
        if (!string.IsNullOrEmpty(sound))
        {
            // The world's default may change after the first click; a button's own sound is resolved once.
            if (!_clickId.IsValid || _clickId.Name != sound) _clickId = World.Audio.Sound(sound);
            World.Audio.Play(_clickId);
        }
        OnClick?.Invoke();
    }

    protected internal override void OnDisabled() => IsPressed = false;
}
