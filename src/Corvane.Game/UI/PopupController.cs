using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Creates popups from their templates, stacks, queues and closes them, and runs an action after the last.</summary>
public sealed class PopupController : Node
{
    // A popup that opens with data keeps its kind, so that only that kind's data reaches it.
    private sealed record Template(Func<Popup> Make, object? Kind);

    private readonly Dictionary<PopupName, Template> _templates = new();

    public PopupController(SharedUiScript sharedUiController) : base("Popups")
    {
        this.sharedUiController = sharedUiController;
        Stretch();
    }

    public static PopupController instance => World.Current.Get<PopupController>();

    /// <summary>The parent under which live popups are created: this node.</summary>
    public Node popupContainer => this;
    public SharedUiScript sharedUiController { get; }
    public List<Popup> visiblePopups { get; } = new();
    public List<Popup> popupQueue { get; } = new();
    public Action? queuedAction { get; set; }
    public IEnumerable<PopupName> allPopups => _templates.Keys;

    /// <summary>Registers the template (a factory) of a popup that opens without data.</summary>
    public void Register(PopupName name, Func<Popup> template) => _templates[name] = new(template, null);

    /// <summary>Registers the template of a popup that opens with its kind's data.</summary>
    public void Register<TPopup, TData>(PopupKind<TData> kind, Func<TPopup> template)
        where TPopup : Popup, IPopupWith<TData> where TData : class =>
        _templates[kind.Name] = new(template, kind);

    /// <summary>Opens (or queues) a popup that takes no data.</summary>
    public Popup Show(PopupName name, bool immediate = false)
    {
        var template = TemplateOf(name);
        if (template.Kind != null) throw new InvalidOperationException($"The {name} popup opens with its data.");
        var popup = Make(template);
        popup.Refresh();
        return Place(popup, immediate);
    }

    /// <summary>Opens (or queues) a popup with its data.</summary>
    public Popup Show<TData>(PopupKind<TData> kind, TData data, bool immediate = false) where TData : class
    {
        var template = TemplateOf(kind.Name);
        if (!ReferenceEquals(template.Kind, kind))
            throw new InvalidOperationException($"The {kind} popup is not registered to open with {typeof(TData).Name}.");
        var popup = Make(template);
        ((IPopupWith<TData>)popup).SetData(data);
        return Place(popup, immediate);
    }

    private Template TemplateOf(PopupName name) =>
        _templates.TryGetValue(name, out var template) ? template
        : throw new InvalidOperationException($"No popup template named {name} is registered.");

    private Popup Make(Template template)
    {
        var popup = template.Make();
        popup.Controller = this;
        popup.SetActive(false);
        Add(popup);
        popup.Position = System.Numerics.Vector2.Zero;
        return popup;
    }

    private Popup Place(Popup popup, bool immediate)
    {
        if (immediate || visiblePopups.Count == 0)
        {
            popup.Show();
            sharedUiController.SetUiStats(popup.sharedUiStats, "", save: false);
        }
        else
        {
            popup.SetActive(false);
            popupQueue.Add(popup);
        }
        return popup;
    }

    public void HideAllPopups()
    {
        foreach (var p in Children.OfType<Popup>().ToList()) p.Hide();
    }

    public void ContinueQueue()
    {
        // A waiting popup opens only onto an empty stage: an immediate popup closing over another
        // leaves the one below in front, and the queue waits for it too.
        if (popupQueue.Count > 0 && visiblePopups.Count == 0)
        {
            var next = popupQueue[^1];
            popupQueue.RemoveAt(popupQueue.Count - 1);
            next.Show();
            sharedUiController.SetUiStats(next.sharedUiStats, "", save: false);
        }
        else if (visiblePopups.Count == 0)
        {
            sharedUiController.RestoreSavedUi();
            var action = queuedAction;
            queuedAction = null;
            action?.Invoke();
        }
        else
        {
            sharedUiController.SetUiStats(visiblePopups[^1].sharedUiStats, "", save: false);
        }
    }

    public bool AnyVisible => visiblePopups.Count > 0;
}
