using Engine.Core;
using Engine.Storage;
using NailSalon.Ads;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>
/// What both remove-ads controls (the store's and the pop-up's) do: keep the player's choice, switch the ad layer's
/// own remove-ads setting so no banner or interstitial shows again (rewarded videos stay), and confirm on screen.
/// </summary>
internal static class RemoveAdsPurchase
{
    public static void Apply(World world)
    {
        Prefs.SetInt(PrefKeys.NailRemoveAds, 1);
        AdRequests.HideAllAds();
        AdsRemovedNotice.ShowIn(world);
    }
}
