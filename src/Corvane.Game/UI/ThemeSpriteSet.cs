namespace Corvane.Game.UI;

/// <summary>A named set of pictures (all the letters, or the interface's tiles, boxes and buttons).</summary>
public sealed class ThemeSpriteSet
{
    public ThemeSpriteSet(string resourceName, IEnumerable<ThemePicture> pictures)
    {
        ResourceName = resourceName;
        Pictures = pictures.ToDictionary(p => p.Name);
    }

    public string ResourceName { get; }
    public IReadOnlyDictionary<string, ThemePicture> Pictures { get; }
    public ThemePicture? Get(string name) => Pictures.GetValueOrDefault(name);
}
