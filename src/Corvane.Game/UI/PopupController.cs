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
        this.SharedUiController = sharedUiController;
        Stretch();
    }

    public static PopupController Instance => World.Current.Get<PopupController>();

    /// <summary>The parent under which live popups are created: this node.</summary>
    public Node PopupContainer => this;
    public SharedUiScript SharedUiController { get; }
    public List<Popup> VisiblePopups { get; } = new();
    public List<Popup> PopupQueue { get; } = new();
    public Action? QueuedAction { get; set; }
    public IEnumerable<PopupName> AllPopups => _templates.Keys;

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
        if (immediate || VisiblePopups.Count == 0)
        {
            popup.Show();
            SharedUiController.SetUiStats(popup.SharedUiStats, "", save: false);
        }
        else
        {
            popup.SetActive(false);
            PopupQueue.Add(popup);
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
        if (PopupQueue.Count > 0 && VisiblePopups.Count == 0)
        {
            var next = PopupQueue[^1];
            PopupQueue.RemoveAt(PopupQueue.Count - 1);
            next.Show();
            SharedUiController.SetUiStats(next.SharedUiStats, "", save: false);
        }
        else if (VisiblePopups.Count == 0)
        {
            SharedUiController.RestoreSavedUi();
            var action = QueuedAction;
            QueuedAction = null;
            action?.Invoke();
        }
        else
        {
            SharedUiController.SetUiStats(VisiblePopups[^1].SharedUiStats, "", save: false);
        }
    }

    public bool AnyVisible => VisiblePopups.Count > 0;
}
