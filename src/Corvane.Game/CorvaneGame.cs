using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Game.Core;
using Corvane.Game.Screens;
using Corvane.Game.UI;

namespace Corvane.Game;

/// <summary>Stored mute switches as the sound controller sees them.</summary>
internal sealed class ConductorSoundSettings : ISoundSettings
{
    public bool IsMusicMute { get => Conductor.settings.IsMusicMute; set => Conductor.settings.IsMusicMute = value; }
    public bool IsVFXMute { get => Conductor.settings.IsVFXMute; set => Conductor.settings.IsVFXMute = value; }
    public void Save() => Conductor.SaveSettings();
}

/// <summary>The game in its host: builds the one scene, its layers and screens, and answers the driver.</summary>
public sealed class CorvaneGame : IGame
{
    private GameHost? _host;

    public CorvaneGame(BuildSettings settings) { Settings = settings; }

    public BuildSettings Settings { get; }

    public void Start(GameHost host)
    {
        _host = host;
        var world = host.World;
        world.Register(Settings);
        Conductor.LoadSettings();
        var root = host.Tree.Root;

        // Layers, back to front: screens, the dimmer, the settings catcher, the bar, popups, effects,
        // the slider notice and, on top of all, the input lock.
        var bar = new SharedUiScript(Conductor.player.CoinCount);
        var views = root.Add(new ViewController(bar));
        world.Register(views);
        root.Add(bar.backgroundOverlay);
        root.Add(bar.settingButton.overlayPanel);
        root.Add(bar);
        var popups = root.Add(new PopupController(bar));
        world.Register(popups);
        root.Add(new Effects());
        root.Add(bar.sliderNotif);
        root.Add(bar.overlayPanel);
        root.Add(new SoundController(host.Audio, new ConductorSoundSettings()));
        var nav = root.Add(new NavigationController(views, popups, bar));
        nav.QuitApplication = host.Quit;

        Player.OnUserCoinChanged += (o, n) => bar.SetCoinCount(o, n);
        bar.BackButton.Click += nav.GoBack;
        host.Pointer.Back += nav.OnBackKey;

        popups.Register(PopupName.InfoPopup, () => new InfoPopup());

        views.AddView(new SplashView());
        views.AddView(new MainMenuView());
        views.AddView(new SeasonSelectView());

        views.ShowView(ViewName.Splash);
    }

    public IDictionary<string, object?> DescribeState()
    {
        var views = ViewController.instance;
        var bar = SharedUiScript.instance;
        var popups = PopupController.instance;
        return new Dictionary<string, object?>
        {
            ["currentView"] = views.GetActiveViewName()?.ToString(),
            ["popups"] = popups.visiblePopups.Select(p => p.PopupName.ToString()).ToList(),
            ["queuedPopups"] = popups.popupQueue.Count,
            ["coins"] = bar.IsElementShown(UiElementName.CoinBox) ? Digits.Parse(bar.coinCountText.Text) : null,
            ["playerCoins"] = Conductor.player.CoinCount,
            ["title"] = bar.IsElementShown(UiElementName.TitleText) ? bar.titleText.Text : "",
            ["uiDisabled"] = NavigationController.instance.uiDisabled,
            ["music"] = _host?.Audio.CurrentMusic,
        };
    }
}
