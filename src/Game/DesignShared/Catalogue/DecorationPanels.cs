using System.Numerics;
using NailSalon.Session.Settings;
using Salon.Engine.Core;
using Salon.Engine.Scenes;
using Salon.Engine.UI;

namespace NailSalon.DesignShared.Catalogue;

/// <summary>
/// Builds the design screen's decoration panels from the catalogue at wake-up: one button per polish, pattern,
/// pattern colour and sticker, copied from the button templates, laid out on each panel's grid, showing its
/// decoration, and bound to the operation of the screen's controller that the spec names for that panel
/// (<c>polish_color</c>, <c>pattern_btn</c>, <c>pattern_color_btn</c>, <c>sticker_btn</c>). The colour panels' colour
/// marks come from the catalogue too. Buttons are named as players' scripts and tests know them: "Polish_k",
/// "Pattern_Color_k", and "Pattern_dots", "Sticker_heart" after the decoration's id.
/// </summary>
public sealed class DecorationPanels : Behaviour
{
    /// <summary>The catalogue the panels offer (named in the scene, so the scene's preparation knows its pictures).</summary>
    public DataFile? catalogue;

    public SceneObject? polish_panel;
    public SceneObject? pattern_panel;
    public SceneObject? sticker_panel;
    /// <summary>The group of pattern colour buttons inside the pattern colour panel.</summary>
    public SceneObject? pattern_colours;

    public SceneObject? polish_button;
    public SceneObject? pattern_button;
    public SceneObject? pattern_color_button;
    public SceneObject? sticker_button;

    protected override void Awake()
    {
        var art = DesignArt.Of(World, catalogue);
        var controller = World.FindOfType<IDesignMode>() as Behaviour;
        if (controller is null) Log.Error("The decoration panels find no design screen controller to bind their buttons to");

        var polishes = art.Catalogue.Polishes;
        for (int k = 0; k < polishes.Count; k++)
        {
            var c = polishes[k].Colour;
            if (Button(polish_button, polish_panel, nameof(polish_panel), "Polish_" + k, DesignLayout.PolishGrid, k, controller, "polish_color") is not { } b) break;
            DesignTools.PolishBottle(b).Color = c;
            Salon.Engine.Rendering.ObjectPicture.Require(DesignTools.PolishTile(b)).Color = c;
        }
        for (int k = 0; k < polishes.Count; k++)
        {
            if (Button(pattern_color_button, pattern_colours, nameof(pattern_colours), "Pattern_Color_" + k, DesignLayout.PatternColourGrid, k, controller, "pattern_color_btn") is not { } b) break;
            DesignTools.PatternColourDrop(b).Color = polishes[k].Colour;
        }
        for (int k = 0; k < art.Patterns.Length; k++)
        {
            if (Button(pattern_button, pattern_panel, nameof(pattern_panel), "Pattern_" + ShortName(art.Catalogue.Patterns[k].Id), DesignLayout.PatternGrid, k, controller, "pattern_btn") is not { } b) break;
            DesignTools.PatternPreview(b).Sprite = art.Patterns[k];
        }
        for (int k = 0; k < art.Stickers.Length; k++)
        {
            if (Button(sticker_button, sticker_panel, nameof(sticker_panel), "Sticker_" + ShortName(art.Catalogue.Stickers[k].Id), DesignLayout.StickerGrid, k, controller, "sticker_btn") is not { } b) break;
            Salon.Engine.Rendering.ObjectPicture.Require(b).Sprite = art.Stickers[k];
        }

        foreach (var group in new[] { polish_panel, pattern_colours })
            if (group?.GetBehaviour<ColourMarks>() is { } marks)
            {
                marks.marks = art.Marks;
                marks.Refresh();
            }
    }

    /// <summary>"pattern_dots" → "dots": the id after its kind.</summary>
    public static string ShortName(string id) => id.IndexOf('_') is var i and >= 0 ? id[(i + 1)..] : id;

    private SceneObject? Button(SceneObject? template, SceneObject? panel, string field, string name, PanelGrid grid, int k, Behaviour? controller, string operation)
    {
        if (template is null || panel is null)
        {
            Log.Error($"DecorationPanels has no {(panel is null ? field : "button template")} for its {field} buttons");
            return null;
        }
        var button = World.Instantiate(template, panel);
        button.Name = name;
        button.SetActive(true);
        button.Transform.LocalPosition = new Vector3(grid.Place(k), 0f);
        if (controller is not null && button.GetBehaviour<Button>() is { } b) b.OnClick.Bind(controller, operation);
        return button;
    }
}

/// <summary>A panel's button grid (see <see cref="DesignLayout"/>): <see cref="Columns"/> buttons a row from <see cref="First"/>, one <see cref="Step"/> apart.</summary>
public readonly record struct PanelGrid(int Columns, Vector2 First, Vector2 Step)
{
    public Vector2 Place(int k) => First + new Vector2(k % Math.Max(Columns, 1) * Step.X, k / Math.Max(Columns, 1) * Step.Y);
}
