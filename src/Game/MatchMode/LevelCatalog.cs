using NailSalon.DesignShared;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.MatchMode;

/// <summary>
/// Builds the match list: one item per level, cloned from the template into the list's content. The first build
/// of an installation draws every level's target at random and stores it; every later build shows the stored
/// targets again, so a level keeps its target for good. Each build also locks the levels not yet bought.
/// </summary>
public sealed class LevelCatalog
{
    /// <summary>The first six levels are always open.</summary>
    public const int FreeLevels = 6;
    public const int FirstPrice = 30;
    public const int PriceStep = 10;
    public const int StartingStars = 20;

    private readonly LevelArt _art;
    private readonly Color_Manager _colors;
    private readonly SceneObject _template;
    private readonly SceneObject _container;
    private int _price;

    public LevelCatalog(LevelArt art, Color_Manager colors, SceneObject template, SceneObject container)
    {
        _art = art;
        _colors = colors;
        _template = template;
        _container = container;
    }

    /// <summary>The running price: the next locked level from the seventh on costs this much.</summary>
    public int star_for_level => _price;

    /// <summary>The starting grant (once per installation), then the first or a later build.</summary>
    public void Open(int levelCount, Action<int>? showStars = null)
    {
        if (Prefs.GetInt(PrefKeys.StarsSet) == 0)
        {
            // Added, not set: stars bought in the store before the first visit are the player's too.
            Prefs.SetInt(PrefKeys.StarsSet, 1);
            Prefs.SetInt(PrefKeys.Stars, Prefs.GetInt(PrefKeys.Stars) + StartingStars);
        }
        showStars?.Invoke(Prefs.GetInt(PrefKeys.Stars));
        _price = FirstPrice;
        var first = Prefs.GetInt(PrefKeys.First);
        if (first == 0)
        {
            Prefs.SetInt(PrefKeys.First, 1);
            FirstBuild(levelCount);
        }
        else if (first == 1)
        {
            LaterBuild(Prefs.GetInt(PrefKeys.Levels));
        }
    }

    private void FirstBuild(int levelCount)
    {
        Prefs.SetInt(PrefKeys.Levels, levelCount);
        for (int i = 0; i < levelCount; i++)
        {
            var item = NewItem(i);
            int b = GameRandom.Range(0, _art.Hands.Length);
            LevelItem.Hand(item).Sprite = _art.Hands[b];
            Prefs.SetInt(PrefKeys.LevelHand(i), b);

            int c = GameRandom.Range(0, _art.StyleCount);
            ShowStyle(item, c);
            Prefs.SetInt(PrefKeys.LevelNailStyle(i), c);

            _colors.color_setter(item);
            for (int n = 1; n <= 5; n++)
                Prefs.SetString(PrefKeys.NailColor(i, n), ColorText.Of(LevelItem.Part(item, n, LevelItem.PolishChild).Color));

            for (int n = 1; n <= 5; n++)
            {
                var pattern = LevelItem.Part(item, n, LevelItem.PatternChild);
                pattern.Sprite = _art.Patterns[GameRandom.Range(0, _art.Patterns.Length)];
                Prefs.SetString(PrefKeys.NailPattern(i, n), pattern.Sprite.Name);
                var scale = pattern.Transform.LocalScale;
                Prefs.SetFloat(PrefKeys.NailPatternSizeX(i, n), scale.X);
                Prefs.SetFloat(PrefKeys.NailPatternSizeY(i, n), scale.Y);
            }

            _colors.color_checker(item);
            for (int n = 1; n <= 5; n++)
                Prefs.SetString(PrefKeys.NailPatternColor(i, n), ColorText.Of(LevelItem.Part(item, n, LevelItem.PatternChild).Color));

            for (int n = 1; n <= 5; n++)
            {
                var sticker = LevelItem.Part(item, n, LevelItem.StickerChild);
                sticker.Sprite = _art.Stickers[GameRandom.Range(0, _art.Stickers.Length)];
                Prefs.SetString(PrefKeys.NailSticker(i, n), sticker.Sprite.Name);
            }
        }
    }

    private void LaterBuild(int storedCount)
    {
        // Each stored colour is matched against the palette by its text: the palette's texts are made once, not per nail.
        var palette = _colors.nail_color;
        var paletteTexts = Array.ConvertAll(palette, ColorText.Of);
        for (int i = 0; i < storedCount; i++)
        {
            var item = NewItem(i);
            if (Pick(_art.Hands, Prefs.GetInt(PrefKeys.LevelHand(i))) is { } hand) LevelItem.Hand(item).Sprite = hand;
            int c = Prefs.GetInt(PrefKeys.LevelNailStyle(i));
            if (c >= 0 && c < _art.StyleCount) ShowStyle(item, c);
            else Log.Error($"Level {i}: stored nail style {c} is not in the catalogue; the item keeps the template's nails");

            for (int n = 1; n <= 5; n++)
            {
                var pattern = LevelItem.Part(item, n, LevelItem.PatternChild);
                if (Named(_art.Patterns, Prefs.GetString(PrefKeys.NailPattern(i, n))) is { } p)
                {
                    pattern.Sprite = p;
                    pattern.Transform.LocalScale = new System.Numerics.Vector3(
                        Prefs.GetFloat(PrefKeys.NailPatternSizeX(i, n)), Prefs.GetFloat(PrefKeys.NailPatternSizeY(i, n)), 0f);
                }
                if (Named(_art.Stickers, Prefs.GetString(PrefKeys.NailSticker(i, n))) is { } s)
                    LevelItem.Part(item, n, LevelItem.StickerChild).Sprite = s;

                var polishText = Prefs.GetString(PrefKeys.NailColor(i, n));
                var patternText = Prefs.GetString(PrefKeys.NailPatternColor(i, n));
                for (int k = 0; k < palette.Length; k++)
                {
                    if (paletteTexts[k] == polishText) LevelItem.Part(item, n, LevelItem.PolishChild).Color = palette[k];
                    if (paletteTexts[k] == patternText) pattern.Color = palette[k];
                }
            }
        }
    }

    /// <summary>Clones the template into the list as level i, captioned and named, locked unless open or bought.</summary>
    private SceneObject NewItem(int i)
    {
        var item = _template.World.Instantiate(_template, _container);
        item.SetActive(true);
        item.Name = "Level" + i;
        LevelItem.Caption(item).Value = "Level " + (i + 1);
        ApplyLock(item, i);
        return item;
    }

    private void ApplyLock(SceneObject item, int i)
    {
        if (Prefs.GetInt(PrefKeys.AllUnlocked) != 0 || i < FreeLevels) return;
        var lockObj = LevelItem.Lock(item);
        if (Prefs.GetInt(PrefKeys.Bought(lockObj.Name, i)) == 0)
        {
            if (item.GetBehaviour<Button>() is { } play) play.Interactable = false;
            lockObj.SetActive(true);
            var buy = LevelItem.BuyButton(item);
            buy.SetActive(true);
            if (buy.GetBehaviour<Button>() is { } buyButton) buyButton.Interactable = true;
            LevelItem.PriceText(buy).Value = _price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _price += PriceStep;
    }

    private void ShowStyle(SceneObject item, int c)
    {
        for (int n = 1; n <= 5; n++)
        {
            LevelItem.NailImage(item, n).Sprite = _art.Shapes[n - 1][c];
            LevelItem.Part(item, n, LevelItem.OverlayChild).Sprite = _art.Overlays[n - 1][c];
        }
    }

    private static Sprite? Pick(Sprite[] sprites, int index)
    {
        if (index >= 0 && index < sprites.Length) return sprites[index];
        Log.Error($"Stored index {index} is not in a catalogue of {sprites.Length}; the template's sprite stays");
        return null;
    }

    private static Sprite? Named(Sprite[] sprites, string name)
    {
        foreach (var s in sprites)
            if (s.Name == name) return s;
        return null;
    }
}
