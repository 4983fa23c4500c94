namespace Corvane.Game.UI;

/// <summary>A popup that opens with data of one type: its name and that type, so that a caller can hand it
/// nothing else. Popups that open without data go by their <see cref="PopupName"/> alone.</summary>
public sealed class PopupKind<TData>(PopupName name) where TData : class
{
    public PopupName Name { get; } = name;

    public override string ToString() => Name.ToString();
}
