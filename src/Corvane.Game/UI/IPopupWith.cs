namespace Corvane.Game.UI;

/// <summary>A popup that takes its data before it opens (and again when the data changes while it is up).</summary>
public interface IPopupWith<in TData> where TData : class
{
    void SetData(TData data);
}
