using System.Numerics;
using Engine.Core;
using Engine.Core.Scenes;
using Engine.UI;

namespace NailSalon.DesignShared.Catalogue;

/// <summary>
/// Builds the design screen's decoration panels from the catalogue at wake-up: one button per polish, pattern,
/// pattern colour and sticker, copied from the button templates, laid out on each panel's grid, showing its
/// decoration, and bound to the operation of the screen's controller that answers that panel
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

    /// <summary>Whether the polish panel offers the catalogue's finished polishes too, in a row above the palette (free mode).</summary>
    public bool finished_polishes;

    public SceneObject? polish_button;
    public SceneObject? pattern_button;
    public SceneObject? pattern_color_button;
    public SceneObject? sticker_button;

    protected override void Awake()
    {
        var art = CatalogueArt.Of(World, catalogue);
        var controller = World.FindOfType<IDesignMode>() as Behaviour;
        if (controller is null) Log.Error("The decoration panels find no design screen controller to bind their buttons to");

        var polishes = art.Catalogue.Polishes;
        for (int k = 0; k < polishes.Count; k++)
        {
            var c = polishes[k].Colour;
            if (Button(polish_button, polish_panel, nameof(polish_panel), "Polish_" + k, finished_polishes ? DesignLayout.PolishUnderFinishesGrid : DesignLayout.PolishGrid, k, polishes.Count, controller, "polish_color") is not { } b) break;
            DesignTools.PolishBottle(b).Color = c;
            Engine.Rendering.ObjectPicture.Require(DesignTools.PolishTile(b)).Color = c;
        }
        if (finished_polishes) FinishedPolishRow(art.Catalogue.FinishedPolishes, polishes.Count, controller);
        for (int k = 0; k < polishes.Count; k++)
        {
            if (Button(pattern_color_button, pattern_colours, nameof(pattern_colours), "Pattern_Color_" + k, DesignLayout.PatternColourGrid, k, polishes.Count, controller, "pattern_color_btn") is not { } b) break;
            DesignTools.PatternColourDrop(b).Color = polishes[k].Colour;
        }
        for (int k = 0; k < art.Patterns.Length; k++)
        {
            if (Button(pattern_button, pattern_panel, nameof(pattern_panel), "Pattern_" + ShortName(art.Catalogue.Patterns[k].Id), DesignLayout.PatternGrid, k, art.Patterns.Length, controller, "pattern_btn") is not { } b) break;
            DesignTools.PatternPreview(b).Sprite = art.Patterns[k];
        }
        for (int k = 0; k < art.Stickers.Length; k++)
        {
            if (Button(sticker_button, sticker_panel, nameof(sticker_panel), "Sticker_" + ShortName(art.Catalogue.Stickers[k].Id), DesignLayout.StickerGrid, k, art.Stickers.Length, controller, "sticker_btn") is not { } b) break;
            Engine.Rendering.ObjectPicture.Require(b).Sprite = art.Stickers[k];
        }

        // The polish panel's buttons run on past the palette with the finished polishes, and so do its marks.
        foreach (var (group, symbols) in new[] { (polish_panel, finished_polishes ? [.. art.Marks, .. art.FinishedMarks] : art.Marks), (pattern_colours, art.Marks) })
            if (group?.GetBehaviour<ColourMarks>() is { } marks)
            {
                marks.marks = symbols;
                marks.Refresh();
            }
    }

    /// <summary>
    /// The finished polishes' buttons, numbered on after the palette's ("Polish_16" … ): each carries its finish, and
    /// its bottle shows the finish's sheen (the "Swatch_Finish_{finish}" picture; a gradient's in its tip colour).
    /// </summary>
    private void FinishedPolishRow(IReadOnlyList<PolishEntry> finished, int first, Behaviour? controller)
    {
        for (int k = 0; k < finished.Count; k++)
        {
            var polish = finished[k];
            if (Button(polish_button, polish_panel, nameof(polish_panel), "Polish_" + (first + k), DesignLayout.FinishedPolishGrid, k, finished.Count, controller, "polish_color") is not { } b) break;
            DesignTools.PolishBottle(b).Color = polish.Colour;
            Engine.Rendering.ObjectPicture.Require(DesignTools.PolishTile(b)).Color = polish.Colour;
            var look = b.AddBehaviour<FinishedPolish>();
            look.finish = polish.Finish;
            look.second = polish.Second;
            var sheen = DesignTools.PolishSheen(b);
            var art = "Swatch_Finish_" + polish.Finish;
            if (World.Assets.TryResolve(typeof(Engine.Rendering.Sprite), art, out var a) && a is Engine.Rendering.Sprite sprite) sheen.Sprite = sprite;
            else Log.Error($"The finished polish \"{polish.Id}\" has no button picture \"{art}\" in the content");
            if (polish.Second is { } tip) sheen.Color = tip;
        }
    }

    /// <summary>"pattern_dots" → "dots": the id after its kind.</summary>
    public static string ShortName(string id) => id.IndexOf('_') is var i and >= 0 ? id[(i + 1)..] : id;

    private SceneObject? Button(SceneObject? template, SceneObject? panel, string field, string name, PanelGrid grid, int k, int count, Behaviour? controller, string operation)
    {
        if (template is null || panel is null)
        {
            Log.Error($"DecorationPanels has no {(panel is null ? field : "button template")} for its {field} buttons");
            return null;
        }
        var button = World.Instantiate(template, panel);
        button.Name = name;
        button.SetActive(true);
        button.Transform.LocalPosition = new Vector3(grid.Place(k, count), 0f);
        float scale = grid.Scale(count);
        if (scale < 1f) button.Transform.LocalScale *= new Vector3(scale, scale, 1f);
        if (controller is not null && button.GetBehaviour<Button>() is { } b) b.OnClick.Bind(controller, operation);
        return button;
    }
}

/// <summary>
/// A panel's button grid (see <see cref="DesignLayout"/>), centred on the panel: a fixed number of rows (or of
/// columns) and as many columns (rows) as the buttons need, <see cref="Step"/> apart while they fit in
/// <see cref="Room"/>, closer and smaller when more buttons must fit; <see cref="Centre"/> moves the whole grid off the panel's centre.
/// </summary>
public readonly record struct PanelGrid(Vector2 Step, Vector2 Room, int Rows = 0, int Columns = 0, Vector2 Centre = default)
{
    private (int Cols, int Rows) Size(int count)
    {
        count = Math.Max(count, 1);
        return Rows > 0 ? ((count + Rows - 1) / Rows, Rows) : (Math.Max(Columns, 1), (count + Math.Max(Columns, 1) - 1) / Math.Max(Columns, 1));
    }

    /// <summary>The scale every button takes when <paramref name="count"/> of them share the panel (1 while they fit).</summary>
    public float Scale(int count)
    {
        var (cols, rows) = Size(count);
        return MathF.Min(1f, MathF.Min(Room.X / cols / Step.X, Room.Y / rows / Step.Y));
    }

    /// <summary>Where button k of <paramref name="count"/> stands, row by row from the top left.</summary>
    public Vector2 Place(int k, int count)
    {
        var (cols, rows) = Size(count);
        var step = Step * Scale(count);
        return Centre + new Vector2((k % cols - (cols - 1) / 2f) * step.X, ((rows - 1) / 2f - k / cols) * step.Y);
    }
}
