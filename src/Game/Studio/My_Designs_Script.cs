/*
 * Fills a fixed pool of cards at start, then each frame moves them to the rows in view and binds
 * each to the design at its place. The card buttons carry no argument: their handlers ask Selected
 * which card the pressed control belongs to. Deleting takes two calls joined by _toDelete, and
 * opening leaves the document in StudioHandoff before the scene changes. PlaceCards reads only the
 * list cached in _designs, so Refresh must follow a change to the saved designs.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.Studio;

/// <summary>
/// My designs (scene 9): the saved designs newest first in a scrolling grid. Only the cards that can be on screen
/// exist (a few rows, reused as the list scrolls), and thumbnails are decoded on workers, so five hundred designs
/// open as quickly as five. A card opens its design in free design, shares it as a code or deletes it (asked
/// first); "CODE" opens a design from a pasted code.
/// </summary>
public sealed class My_Designs_Script : Behaviour
{
    public ScrollView? scroll;
    public RectTransform? content;
    public SceneObject? cardTemplate;
    public SceneObject? emptyNote;
    public Text? countText;
    public SceneObject? deletePopup;
    public SceneObject? codePopup;
    public TextField? codeField;
    public Text? codeMessage;
    public SceneObject? sharePopup;
    public Text? shareCode;
    public SceneObject? toast;

    public int columns = 4;
    public Vector2 cellSize = new(270, 260);
    public Vector2 spacing = new(24, 24);
    public float padding = 14;

    /// <summary>
    /// Card i shows design firstRow * columns + i, so the order in this list is the order on
    /// screen.
    /// </summary>
    private readonly List<GalleryCard> _cards = new();
    private IReadOnlyList<DesignSummary> _designs = [];
    private DesignGallery? _gallery;
    private ThumbnailLoader? _thumbnails;
    /// <summary>
    /// The design the delete pop-up is asking about; 0 while there is none.
    /// </summary>
    private long _toDelete;

    /// <summary>
    /// Distance from the top of one row to the top of the next: 260 + 24 = 284 with the default
    /// sizes.
    /// </summary>
    private float RowHeight => cellSize.Y + spacing.Y;

    protected override void Start()
    {
        _gallery = StudioStore.Gallery();
        if (_gallery != null) _thumbnails = new ThumbnailLoader(_gallery);
        // The cards come first, because Refresh ends by placing them.
        MakeCards();
        Refresh();
        Log.Info($"Studio: gallery shows {_designs.Count} design(s)");
    }

    protected override void Update()
    {
        // Pumping before placing lets a picture made in this frame show in this frame.
        _thumbnails?.Pump();
        PlaceCards();
    }

    protected override void OnDestroy() => _thumbnails?.ReleaseAll();

    public void back()
    {
        ScreenParts.PlaySound(World, "Button_Sound1");
        World.Scenes.Load(SceneMap.MainMenu);
    }

    public void open_design()
    {
        if (Selected() is not { } id || _gallery?.LoadDocument(id) is not { } document) return;
        ScreenParts.PlaySound(World, "Button_Sound1");
        OpenInFreeMode(document, id);
    }

    public void delete_design()
    {
        if (Selected() is not { } id) return;
        ScreenParts.PlaySound(World, "Button_Sound2");
        // Kept here so that the answer does not depend on what is selected by the time it is
        // given.
        _toDelete = id;
        deletePopup?.SetActive(true);
    }

    public void delete_yes()
    {
        deletePopup?.SetActive(false);
        if (_toDelete == 0 || _gallery == null) return;
        try
        {
            if (_gallery.Delete(_toDelete)) Log.Info($"Studio: design {_toDelete} deleted");
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            Log.Error($"Studio: design {_toDelete} cannot be deleted: {ex.Message}");
            Tell("The design could not be deleted.");
        }
        // Also reached when the delete threw; if the design is still listed, PlaceCards asks for
        // its thumbnail again.
        _thumbnails?.Forget(_toDelete);
        _toDelete = 0;
        Refresh();
    }

    public void delete_no()
    {
        _toDelete = 0;
        deletePopup?.SetActive(false);
    }

    public void share_design()
    {
        if (Selected() is not { } id || _gallery?.LoadDocument(id) is not { } document) return;
        ScreenParts.PlaySound(World, "Button_Sound1");
        Share(document);
    }

    public void share_close() => sharePopup?.SetActive(false);

    public void enter_code()
    {
        ScreenParts.PlaySound(World, "Button_Sound1");
        if (codeField != null) codeField.Value = "";
        if (codeMessage != null) codeMessage.Value = "";
        codePopup?.SetActive(true);
        if (codeField != null) UiSelection.Select(codeField); // ready for Ctrl+V at once
    }

    public void code_cancel() => codePopup?.SetActive(false);

    public void code_ok()
    {
        var reading = StudioCodes.Read(codeField?.Value);
        if (reading.Error is { } error)
        {
            // The pop-up stays open with the reason in it, so the player can correct the code.
            Log.Warning($"Studio: code refused: {error}");
            if (codeMessage != null) codeMessage.Value = error;
            return;
        }
        codePopup?.SetActive(false);
        // Without an error the reading has a document. The null id says that no saved design
        // stands behind it.
        OpenInFreeMode(reading.Document!, null);
    }

    /// <summary>Shows the design's code, copies it to the clipboard and logs it.</summary>
    private void Share(string document)
    {
        var code = StudioCodes.Write(document);
        Clipboard.SetText(code);
        if (shareCode != null) shareCode.Value = StudioCodes.ForDisplay(code);
        sharePopup?.SetActive(true);
    }

    private void OpenInFreeMode(string document, long? galleryId)
    {
        // Set before the load, because free mode takes the waiting design when it opens.
        StudioHandoff.ToOpen = new PendingDesign(document, galleryId);
        Log.Info(galleryId is { } id ? $"Studio: opening design {id}" : "Studio: opening a design from a code");
        World.Scenes.Load(SceneMap.FreeMode);
    }

    private void Refresh()
    {
        try
        {
            _designs = _gallery?.List() ?? [];
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            Log.Error($"Studio: the saved designs cannot be read: {ex.Message}");
            // A failed read leaves an empty list, so the screen shows the empty note instead of
            // stale cards.
            _designs = [];
        }
        emptyNote?.SetActive(_designs.Count == 0);
        if (countText != null) countText.Value = _designs.Count switch { 0 => "", 1 => "1 design", var n => $"{n} designs" };
        if (content != null && scroll?.SceneObject.GetBehaviour<RectTransform>() is { } view)
        {
            // Rounds up so a part-filled row counts: 9 designs in 4 columns give (9 + 3) / 4 = 3
            // rows.
            int rows = (_designs.Count + columns - 1) / columns;
            // The last row has no gap below it, hence the minus: 3 rows need 28 + 852 - 24 = 856.
            // A short list still fills the view.
            content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Max(view.SizeDelta.Y, 2 * padding + rows * RowHeight - spacing.Y));
        }
        // No design has this id, so every card writes its date again, even one that keeps its
        // design.
        foreach (var card in _cards) card.Bound = -1;
        PlaceCards();
    }

    /// <summary>Enough cards for every row that can show at once, plus one coming in at each edge.</summary>
    private void MakeCards()
    {
        if (cardTemplate == null || content == null || scroll?.SceneObject.GetBehaviour<RectTransform>() is not { } view) return;
        // A view 600 high gives 600 / 284, rounded up to 3, plus 2: 5 rows, or 20 cards in 4
        // columns.
        int rows = (int)MathF.Ceiling(view.SizeDelta.Y / RowHeight) + 2;
        for (int i = 0; i < rows * columns; i++)
        {
            var obj = World.Instantiate(cardTemplate, content.SceneObject);
            obj.Name = $"Card_{i}";
            var card = new GalleryCard(obj);
            card.Open?.OnClick.AddListener(open_design);
            card.ShareButton?.OnClick.AddListener(share_design);
            card.DeleteButton?.OnClick.AddListener(delete_design);
            _cards.Add(card);
        }
    }

    /// <summary>Puts the cards on the rows the list shows now and gives each the design of its place.</summary>
    private void PlaceCards()
    {
        if (_cards.Count == 0) return;
        float offset = scroll?.Offset.Y ?? 0f;
        // At offset 0 the floor gives -1, which is clamped to 0. At offset 600 it is 586 / 284, so
        // row 2 comes first and card 0 shows design 8.
        int firstRow = Math.Max(0, (int)MathF.Floor((offset - padding) / RowHeight));
        for (int i = 0; i < _cards.Count; i++)
        {
            int index = firstRow * columns + i;
            var card = _cards[i];
            if (index >= _designs.Count)
            {
                card.Show(false);
                continue;
            }
            int row = index / columns, col = index % columns;
            float rowWidth = columns * cellSize.X + (columns - 1) * spacing.X;
            // Centres the row: 4 cells and 3 gaps take 1152, so content 1200 wide leaves 24 at
            // each side.
            float left = ((content?.SizeDelta.X ?? rowWidth) - rowWidth) / 2f;
            // Y is negated because rows go down from the top of the content: row 2 lies at -(14 +
            // 568) = -582.
            card.Place(new Vector2(left + col * (cellSize.X + spacing.X), -(padding + row * RowHeight)));
            card.Show(true);
            var design = _designs[index];
            // The date is formatted only when the card changes design, not on every frame.
            if (card.Bound != design.Id)
            {
                card.Bound = design.Id;
                card.SetDate(design.Updated.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture));
            }
            // Asked for on every frame: the answer is null until a worker has decoded the picture,
            // and asking marks it as recently used.
            card.SetThumbnail(_thumbnails?.Get(design.Id));
        }
    }

    /// <summary>The design of the card whose control was pressed last.</summary>
    private long? Selected()
    {
        // Climbs from the pressed control through its parents until one is a card's own object. A
        // card not bound to a design gives null, and the handlers then do nothing.
        for (var obj = UiSelection.Current; obj != null; obj = obj.Parent)
            foreach (var card in _cards)
                if (card.Object == obj)
                    return card.Bound > 0 ? card.Bound : null;
        return null;
    }

    private void Tell(string message) => toast?.GetBehaviour<Toast_Script>()?.Show(message);
}
