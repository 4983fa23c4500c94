using Corvane.Engine.Core;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>Creates popups from their templates, stacks, queues and closes them, and runs an action after the last.</summary>
public sealed class PopupController : Node
{
    private readonly Dictionary<PopupName, Func<Popup>> _templates = new();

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

    /// <summary>Registers the template (a factory) for one popup kind.</summary>
    public void Register(PopupName name, Func<Popup> template) => _templates[name] = template;

    public Popup ShowPopup(PopupName popupName, object? data = null, bool showImmidiate = false)
    {
        if (!_templates.TryGetValue(popupName, out var make))
            throw new InvalidOperationException($"No popup template named {popupName} is registered.");
        var popup = make();
        popup.Controller = this;
        popup.SetActive(false);
        Add(popup);
        popup.Position = System.Numerics.Vector2.Zero;
        popup.Data = data;
        if (showImmidiate || visiblePopups.Count == 0)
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

    public Popup ShowPopup(int popupNameIndex) => ShowPopup((PopupName)popupNameIndex, null, false);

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
