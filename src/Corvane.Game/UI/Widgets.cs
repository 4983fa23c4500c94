using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;

namespace Corvane.Game.UI;

/// <summary>The game's building blocks, so every screen shares one look: pressable buttons, cards, ribbons, chips.</summary>
public static class Widgets
{
    public static (Rgba top, Rgba bottom, Rgba lip, Rgba text) Colors(ButtonKind kind) => kind switch
    {
        ButtonKind.Accent => (Palette.SaffronLight, Palette.Saffron, Palette.SaffronLip, Palette.Ink),
        ButtonKind.Danger => (Palette.PomegranateLight, Palette.Pomegranate, Palette.PomegranateLip, Palette.White),
        ButtonKind.Calm => (Palette.LapisLight, Palette.Lapis, Palette.LapisLip, Palette.White),
        ButtonKind.Paper => (Palette.Paper, Palette.Card, Palette.Edge, Palette.Ink),
        _ => (Palette.TurquoiseLight, Palette.Turquoise, Palette.TurquoiseLip, Palette.White),
    };

    public static PanelStyle ButtonFace(ButtonKind kind, float radius)
    {
        var (top, bottom, lip, _) = Colors(kind);
        return new PanelStyle(new Fill(top, bottom), radius, lip, 8, ShadowBlur: 10, ShadowOffsetY: 6,
            ShadowColor: new Rgba(0, 0, 0, 70), Highlight: 3);
    }

    /// <summary>A pressable button: face with a lip, a label, a squash and a tap sound.</summary>
    public static Button TextButton(string name, string text, float width, float height = 96,
        ButtonKind kind = ButtonKind.Primary, string? icon = null)
    {
        var b = new Button(name) { Size = new Vector2(width, height) };
        var face = b.Add(new Panel(ButtonFace(kind, height * 0.32f), "Face"));
        face.Stretch();
        var color = Colors(kind).text;
        var label = b.Add(new Label(text, TypeScale.ButtonText(color), "Text"));
        label.Stretch(24, 0, icon != null ? height * 0.9f : 24, 8);
        label.ShrinkToFit = true;
        if (icon != null)
        {
            // Right to left: the icon leads on the right side.
            var ic = b.Add(new Icon(icon, "Icon"));
            ic.Anchor(1, 0.5f);
            ic.Size = new Vector2(height * 0.55f);
            ic.Position = new Vector2(-height * 0.5f, -4);
        }
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return b;
    }

    /// <summary>A round button with an icon (back, settings, close).</summary>
    public static Button IconButton(string name, string icon, float size = 88, ButtonKind kind = ButtonKind.Primary)
    {
        var b = new Button(name) { Size = new Vector2(size) };
        var face = b.Add(new Panel(ButtonFace(kind, size / 2f), "Face"));
        face.Stretch();
        var ic = b.Add(new Icon(icon, "Icon"));
        ic.Size = new Vector2(size * 0.58f);
        ic.Position = new Vector2(0, -4);
        b.AddBehaviour(new ButtonAnimation());
        b.AddBehaviour(new ButtonSound());
        return b;
    }

    /// <summary>A card's close control: right to left it takes the card's top-left corner, at
    /// <paramref name="position"/> from it.</summary>
    public static Button CloseButton(Vector2 position, float size = 72, ButtonKind kind = ButtonKind.Danger)
    {
        var b = IconButton("CloseButton", "icons/close", size, kind);
        b.Anchor(0, 0);
        b.Position = position;
        return b;
    }

    /// <summary>A paper card: the body of every popup.</summary>
    public static Panel Card(string name, float width, float height)
    {
        var p = new Panel(new PanelStyle(new Fill(Palette.Paper, Palette.Card), 40, Palette.Edge, 12,
            ShadowBlur: 30, ShadowOffsetY: 16, ShadowColor: new Rgba(0, 0, 0, 110)), name)
        {
            Size = new Vector2(width, height),
        };
        return p;
    }

    /// <summary>The ribbon across the top of a popup card, holding its title.</summary>
    public static Node Ribbon(string title, float width)
    {
        var header = new Node("Header") { Size = new Vector2(width, 104) };
        var art = header.Add(new Icon("deco/ribbon", "Ribbon"));
        art.Stretch();
        if (!header.World.Get<Gfx>().Art.Has("deco/ribbon"))
        {
            art.SetActive(false);
            var band = header.Add(new Panel(new PanelStyle(new Fill(Palette.TurquoiseLight, Palette.Turquoise), 28,
                Palette.TurquoiseLip, 8, ShadowBlur: 8, ShadowOffsetY: 4), "Band"));
            band.Stretch();
        }
        var label = header.Add(new Label(title, TypeScale.Title(Palette.White) with { Halo = Palette.TurquoiseLip, HaloWidth = 3 }, "Title"));
        label.Stretch(60, 0, 60, 14);
        label.ShrinkToFit = true;
        return header;
    }

    /// <summary>The screen's background: the teal gradient with a faint tile pattern.</summary>
    public static Node Backdrop(string name = "Backdrop", Rgba? top = null, Rgba? bottom = null)
    {
        var bg = new Panel(new PanelStyle(new Fill(top ?? Palette.TealTop, bottom ?? Palette.TealBottom), 0), name);
        bg.Stretch();
        // The standard backdrop follows the player's theme; a screen with its own colours keeps them.
        if (top == null && bottom == null) bg.AddBehaviour(new ThemeImage(ThemeArt.Backdrop) { YieldsToOwnLook = true });
        return bg;
    }
}
