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

        overlayPanel = new CloseCatcher(this) { Name = "SettingsOverlay" };
        overlayPanel.Stretch();
        overlayPanel.SetActive(false);

        bg = Add(new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 30, Palette.Edge, 6, ShadowBlur: 14, ShadowOffsetY: 6), "Menu"));
        bg.Anchor(0.5f, 1);
        bg.Pivot = new Vector2(0.5f, 0);
        bg.Size = new Vector2(96, 196);
        bg.Position = new Vector2(0, 10);
        children = bg.Add(new Node("Toggles"));
        children.Stretch();

        (MusicToggle, musicBg, musicIcon) = Toggle("MusicToggle", 52);
        (VfxToggle, vfxBg, vfxIcon) = Toggle("VfxToggle", 144);
        MusicToggle.Click += MuteMusic;
        VfxToggle.Click += MuteVFX;
        Click += Clicked;
    }

    private (Button, Panel, Icon) Toggle(string name, float y)
    {
        var b = children.Add(new Button(name) { Size = new Vector2(76, 76) });
        b.Anchor(0.5f, 0);
        b.Position = new Vector2(0, y);
        var face = b.Add(new Panel(Widgets.ButtonFace(ButtonKind.Primary, 38), "Bg"));
        face.Stretch();
        var ic = b.Add(new Icon("icons/music-on", "Icon") { Size = new Vector2(46) });
        ic.Position = new Vector2(0, -3);
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return (b, face, ic);
    }

    public Panel bg { get; }
    public Node children { get; }
    /// <summary>The full-screen catcher behind the open menu; the scene builder places it under the bar.</summary>
    public Node overlayPanel { get; }
    public Button MusicToggle { get; }
    public Button VfxToggle { get; }
    public Panel musicBg { get; }
    public Icon musicIcon { get; }
    public Panel vfxBg { get; }
    public Icon vfxIcon { get; }
    public bool isOpen { get; private set; }

    protected override void OnActivated()
    {
        bg.SetActive(false);
        children.SetActive(false);
        SetButtons();
        isOpen = false;
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        overlayPanel.SetActive(false);
    }

    public void Clicked()
    {
        if (isOpen) CloseSettingMenu();
        else OpenSettingMenu();
        isOpen = !isOpen;
    }

    public void OpenSettingMenu()
    {
        bg.SetActive(true);
        children.SetActive(true);
        overlayPanel.SetActive(true);
    }

    public void CloseSettingMenu()
    {
        bg.SetActive(false);
        children.SetActive(false);
        overlayPanel.SetActive(false);
    }

    public void MuteMusic()
    {
        SoundController.instance?.MuteMusic();
        SetButtons();
    }

    public void MuteVFX()
    {
        SoundController.instance?.MuteSFX();
        SetButtons();
    }

    public void SetButtons()
    {
        var sc = SoundController.instance;
        var musicMuted = sc?.IsMusicMuted ?? false;
        var vfxMuted = sc?.IsVfxMuted ?? false;
        musicBg.Style = Widgets.ButtonFace(musicMuted ? ButtonKind.Paper : ButtonKind.Primary, 38);
        musicIcon.Picture = musicMuted ? "icons/music-off" : "icons/music-on";
        vfxBg.Style = Widgets.ButtonFace(vfxMuted ? ButtonKind.Paper : ButtonKind.Primary, 38);
        vfxIcon.Picture = vfxMuted ? "icons/sound-off" : "icons/sound-on";
    }

    /// <summary>A tap anywhere outside the open menu closes it.</summary>
    private sealed class CloseCatcher : Button
    {
        private readonly SettingButton _owner;
        public CloseCatcher(SettingButton owner) { _owner = owner; Click += () => { if (_owner.isOpen) _owner.Clicked(); }; }
        public override void Draw(DrawContext ctx, in Matrix3x2 world, float alpha) { }
    }
}
