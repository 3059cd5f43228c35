using System.Collections;
using NailSalon.DesignShared;
using NailSalon.DesignShared.Document;
using NailSalon.FreeMode;
using NailSalon.Session.Pictures;
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Engine.UI;
using static NailSalon.DesignShared.DesignLayout.Free;
using NailSalon.Common;

namespace NailSalon.Studio;

/// <summary>
/// Free mode's part in the player's studio: a design handed over by My designs or a share code is shown on the hand
/// as the screen opens; the end screen's Save keeps the design in the gallery beside the picture it writes (asking,
/// for a design opened from the gallery, whether to keep it as a new one or replace the one opened), and Share shows
/// the design's code and copies it to the clipboard.
/// </summary>
public sealed class FreeModeStudio : Behaviour
{
    public Free_Mode_Script? free;
    public DesignPicture? picture;
    public SceneObject[] subjects = [];
    public SceneObject? toast;
    public SceneObject? savePopup;
    public SceneObject? sharePopup;
    public Text? shareCode;

    /// <summary>The gallery design this visit opened, which Save may replace; null for a new design.</summary>
    [NotInScene]
    public long? OpenedId { get; private set; }

    protected override void Start() => StartSequence(open_handed_design());

    /// <summary>Waits a frame, so the nails' painters have their canvases, then shows the design handed over.</summary>
    private IEnumerator open_handed_design()
    {
        yield return null;
        if (StudioHandoff.Take() is not { } pending || free == null) yield break;
        var read = DesignJson.Read(pending.Document);
        var rebuilt = read.Document is { } document ? free.Rebuild(document) : new DesignRebuilt(read.Error);
        if (!rebuilt.Ok)
        {
            Log.Warning($"Studio: the design cannot be opened: {rebuilt.Error}");
            Tell($"The design cannot be opened: {rebuilt.Error}");
            yield break;
        }
        OpenedId = pending.GalleryId;
        Log.Info(OpenedId is { } id ? $"Studio: design {id} opened" : "Studio: design from a code opened");
        MarkFinishedFingersOpened(read.Document!);
    }

    /// <summary>Save on the end screen (and Ctrl+S): the picture, and the design into the gallery.</summary>
    public void save_design()
    {
        picture?.save_picture();
        if (OpenedId != null) savePopup?.SetActive(true);
        else Keep(replace: null);
    }

    public void save_new()
    {
        savePopup?.SetActive(false);
        Keep(replace: null);
    }

    public void save_over()
    {
        savePopup?.SetActive(false);
        Keep(replace: OpenedId);
    }

    public void save_cancel() => savePopup?.SetActive(false);

    /// <summary>Share on the end screen: the design's code, shown, copied and logged.</summary>
    public void share_design()
    {
        if (free == null) return;
        free.button_sound();
        var code = StudioCodes.Write(DesignJson.Write(free.Capture()));
        Clipboard.SetText(code);
        if (shareCode != null) shareCode.Value = StudioCodes.ForDisplay(code);
        sharePopup?.SetActive(true);
    }

    public void share_close() => sharePopup?.SetActive(false);

    private void Keep(long? replace)
    {
        if (free == null) return;
        if (StudioStore.Gallery() is not { } gallery)
        {
            Tell("The design could not be kept: My designs cannot be opened.");
            return;
        }
        var document = DesignJson.Write(free.Capture());
        var thumbnail = DesignThumbnail.Render(World, subjects, picture?.background ?? Color.White) ?? [];
        try
        {
            long id;
            if (replace is { } over && gallery.Overwrite(over, document, thumbnail)) id = over;
            else id = gallery.Save(document, thumbnail);
            OpenedId = id;
            Log.Info($"Studio: design saved as {id}");
            var where = picture?.LastSaved is { } path ? $"; picture saved to {path}" : "";
            Tell($"Design kept in My designs{where}");
        }
        catch (Microsoft.Data.Sqlite.SqliteException ex)
        {
            Log.Error($"Studio: the design cannot be kept: {ex.Message}");
            Tell("The design could not be kept: " + ex.Message);
        }
    }

    /// <summary>Nails the design had finished count as opened, so a finished hand can go on to the end screen.</summary>
    private void MarkFinishedFingersOpened(DesignDocument document)
    {
        if (free == null) return;
        for (int f = 0; f < document.Nails.Length && f < HandRig.FingerCount; f++)
            if (document.Nails[f].Finished) free.MarkOpened(HandRig.FingerNames[f]);
        if (document.Nails.All(n => n.Finished))
        {
            free.main_helper = true;
            free.Flow.Slide("Next", NextShown, DesignLayout.SlideTime);
        }
    }

    private void Tell(string message) => toast?.GetBehaviour<Toast_Script>()?.Show(message);
}
