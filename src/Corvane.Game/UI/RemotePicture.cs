using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Game.Core;

namespace Corvane.Game.UI;

/// <summary>A picture from the server shown in a box, with a stand-in icon until (unless) it arrives.</summary>
public sealed class RemotePicture : Node
{
    private readonly Sprite _sprite;
    private readonly Icon _placeholder;

    public RemotePicture(string name, string placeholderIcon, float w, float h) : base(name)
    {
        Size = new Vector2(w, h);
        _placeholder = Add(new Icon(placeholderIcon, "Placeholder") { Size = new Vector2(MathF.Min(w, h) * 0.6f) });
        _sprite = Add(new Sprite("Picture"));
        _sprite.Stretch();
    }

    public bool HasPicture => _sprite.Image != null;

    /// <summary>Shows the picture at <paramref name="url"/>, kept in memory at the size the box is drawn at in this
    /// window (a picture sent larger is not held whole).</summary>
    public void Load(string? url, string folder)
    {
        var scale = World.Get<Gfx>().Scale;
        PictureCache.Instance.Load(url, folder, img =>
        {
            if (IsDestroyed) return;
            _sprite.Image = img;
            _placeholder.SetActive(false);
        }, (int)MathF.Ceiling(Size.X * scale), (int)MathF.Ceiling(Size.Y * scale));
    }

    public void SetIcon(string icon) => _placeholder.Picture = icon;
}
