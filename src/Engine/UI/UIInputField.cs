using System.Text;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; typed characters go in, Backspace takes the last one
/// out, Enter submits and lets go of the focus, as does a touch anywhere else. The text shows in
/// <see cref="TextComponent"/> with a blinking caret; <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class UIInputField : UISelectable
{
    [NotCloned] private StringBuilder? _edit;
    private string _text = "";

    public UIText? TextComponent { get; set; }
    public UIText? Placeholder { get; set; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    [field: NotCloned] public event Action<string>? ValueChanged;
    [field: NotCloned] public event Action<string>? Submitted;

    public bool IsFocused => UISystem.For(World)?.Focused == this;

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            Refresh(IsFocused);
            ValueChanged?.Invoke(_text);
        }
    }

    protected override void Start() => Refresh(false);

    protected internal override void OnPointerClick(in PointerEvent e) => UISystem.For(World)?.Focus(this);

    internal void OnFocusChanged(bool focused) => Refresh(focused);

    /// <summary>This frame's typing, while focused.</summary>
    internal void TakeTyping(InputState input, double realTime)
    {
        var typed = input.TypedText;
        var backspace = input.GetKeyDown(Key.Backspace);
        if (typed.Count > 0 || backspace)
        {
            _edit ??= new StringBuilder();
            _edit.Clear().Append(_text);
            if (backspace && _edit.Length > 0)
                _edit.Length -= _edit.Length > 1 && char.IsSurrogatePair(_edit[^2], _edit[^1]) ? 2 : 1;
            for (var i = 0; i < typed.Count; i++)
                if (!char.IsControl(typed[i]) && (CharacterLimit <= 0 || _edit.Length < CharacterLimit)) _edit.Append(typed[i]);
            Text = _edit.ToString();
        }
        if (TextComponent is not null) TextComponent.showCaret = (long)(realTime * 2) % 2 == 0;
        if (input.GetKeyDown(Key.Enter))
        {
            UISystem.For(World)?.Focus(null);
            Submitted?.Invoke(_text);
        }
    }

    private void Refresh(bool focused)
    {
        if (TextComponent is not null)
        {
            TextComponent.Text = _text;
            TextComponent.showCaret = focused;
        }
        Placeholder?.GameObject.SetActive(_text.Length == 0 && !focused);
    }
}
