/*
 * Builds a button that carries its own drop-down menu, plus a full-screen catcher that closes the
 * menu on an outside tap. Both the button and the catcher go through Clicked, which shows or hides
 * the parts and flips IsOpen. The two switches call SoundController and then SetButtons, which
 * reads the mute states back and repaints the faces and icons. The button keeps no mute state of
 * its own.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>The settings button of the top bar: a small drop-down with the music and sound-effect switches.</summary>
public sealed class SettingButton : Button
{
    public SettingButton() : base("SettingButton")
    {
        Size = new Vector2(84, 84);
        var face = Add(new Panel(Widgets.ButtonFace(ButtonKind.Calm, 42), "Face"));
        face.Stretch();
        var icon = Add(new Icon("icons/settings", "Icon") { Size = new Vector2(50) });
        icon.Position = new Vector2(0, -4);
        AddBehaviour(new ButtonAnimation());
        AddBehaviour(new ButtonSound());

        // Not added as a child here, so it can cover the whole screen instead of this button; its
        // visibility has to be switched separately from the button's.
        OverlayPanel = new CloseCatcher(this) { Name = "SettingsOverlay" };
        OverlayPanel.Stretch();
        OverlayPanel.SetActive(false);

        Bg = Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 30, Palette.Edge, 6, ShadowBlur: 14, ShadowOffsetY: 6), "Menu"));
        // Anchored to the button's bottom edge with the pivot at its own top, so the menu hangs 10
        // units below.
        Bg.Anchor(0.5f, 1);
        Bg.Pivot = new Vector2(0.5f, 0);
        Bg.Size = new Vector2(96, 196);
        Bg.Position = new Vector2(0, 10);
        // Has to exist before Toggle is called, because Toggle adds its buttons to this node.
        Toggles = Bg.Add(new Node("Toggles"));
        Toggles.Stretch();

        (MusicToggle, MusicBg, MusicIcon) = Toggle("MusicToggle", 52);
        (VfxToggle, VfxBg, VfxIcon) = Toggle("VfxToggle", 144);
        MusicToggle.Click += MuteMusic;
        VfxToggle.Click += MuteVFX;
        Click += Clicked;
    }

    /// <summary>
    /// Builds one switch and returns the parts SetButtons repaints. The callers' y values, 52 and
    /// 144, are 92 apart, which leaves 16 between buttons 76 high.
    /// </summary>
    private (Button, Panel, Icon) Toggle(string name, float y)
    {
        var b = Toggles.Add(new Button(name) { Size = new Vector2(76, 76) });
        b.Anchor(0.5f, 0);
        b.Position = new Vector2(0, y);
        var face = b.Add(new Panel(Widgets.ButtonFace(ButtonKind.Primary, 38), "Bg"));
        face.Stretch();
        // The same first picture serves both switches; SetButtons, run on activation, puts in the
        // right one.
        var ic = b.Add(new Icon("icons/music-on", "Icon") { Size = new Vector2(46) });
        ic.Position = new Vector2(0, -3);
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return (b, face, ic);
    }

    public Panel Bg { get; }
    public Node Toggles { get; }
    /// <summary>The full-screen catcher behind the open menu; the scene builder places it under the bar.</summary>
    public Node OverlayPanel { get; }
    public Button MusicToggle { get; }
    public Button VfxToggle { get; }
    public Panel MusicBg { get; }
    public Icon MusicIcon { get; }
    public Panel VfxBg { get; }
    public Icon VfxIcon { get; }
    public bool IsOpen { get; private set; }

    /// <summary>
    /// The menu starts closed whenever the button appears, and the switches pick up mute changes
    /// made meanwhile.
    /// </summary>
    protected override void OnActivated()
    {
        Bg.SetActive(false);
        Toggles.SetActive(false);
        SetButtons();
        IsOpen = false;
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        // The catcher is no child of this button, so left active it would go on taking taps after
        // the button is gone.
        OverlayPanel.SetActive(false);
    }

    /// <summary>
    /// IsOpen changes here and in OnActivated, while the open and close methods touch visibility
    /// alone; toggling through this method keeps the two in step.
    /// </summary>
    public void Clicked()
    {
        if (IsOpen) CloseSettingMenu();
        else OpenSettingMenu();
        IsOpen = !IsOpen;
    }

    public void OpenSettingMenu()
    {
        Bg.SetActive(true);
        Toggles.SetActive(true);
        OverlayPanel.SetActive(true);
    }

    public void CloseSettingMenu()
    {
        Bg.SetActive(false);
        Toggles.SetActive(false);
        OverlayPanel.SetActive(false);
    }

    public void MuteMusic()
    {
        SoundController.Instance?.MuteMusic();
        SetButtons();
    }

    public void MuteVFX()
    {
        SoundController.Instance?.MuteSFX();
        SetButtons();
    }

    /// <summary>
    /// Without a SoundController both channels read as not muted, so the switches show as on.
    /// </summary>
    public void SetButtons()
    {
        var sc = SoundController.Instance;
        var musicMuted = sc?.IsMusicMuted ?? false;
        var vfxMuted = sc?.IsVfxMuted ?? false;
        MusicBg.Style = Widgets.ButtonFace(musicMuted ? ButtonKind.Paper : ButtonKind.Primary, 38);
        MusicIcon.Picture = musicMuted ? "icons/music-off" : "icons/music-on";
        VfxBg.Style = Widgets.ButtonFace(vfxMuted ? ButtonKind.Paper : ButtonKind.Primary, 38);
        VfxIcon.Picture = vfxMuted ? "icons/sound-off" : "icons/sound-on";
    }

    /// <summary>A tap anywhere outside the open menu closes it.</summary>
    private sealed class CloseCatcher : Button
    {
        private readonly SettingButton _owner;
        /// <summary>
        /// The IsOpen test matters because Clicked toggles: on a closed menu it would open it.
        /// </summary>
        public CloseCatcher(SettingButton owner) { _owner = owner; Click += () => { if (_owner.IsOpen) _owner.Clicked(); }; }
        /// <summary>
        /// Draws nothing, so the catcher stays invisible over the view.
        /// </summary>
        public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha) { }
    }
}
