/*
 * Fills the resource store with the build methods of the lobby pop-ups, keyed by path. The runtime
 * calls RegisterOnLoad when the module loads, and that calls Register, which may also be called by
 * hand. The build methods are passed as delegates, not as finished layouts.
 */
using Engine.Resources;

namespace Matgo;

/// <summary>
/// Registers the lobby pop-ups' templates in the resource store under "UI/Popup", where the pop-up manager finds
/// them by id.
/// </summary>
public static class LobbyPopupTemplates
{
    public const string Folder = "UI/Popup";

    static bool s_registered;

#pragma warning disable CA2255 // The lobby's pop-up templates must be in the store before the title indexes them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        // Makes a repeat call a no-op, so a call after the module initializer leaves the store's
        // entries as they are.
        if (s_registered)
            return;
        s_registered = true;
        ResourceStore.RegisterTemplate(Folder + "/UIBank", UIBankLayout.Build);
        ResourceStore.RegisterTemplate(Folder + "/UILottery", UILotteryLayout.BuildLottery);
        ResourceStore.RegisterTemplate(Folder + "/UIFreeCharge", UILotteryLayout.BuildFreeCharge);
        ResourceStore.RegisterTemplate(Folder + "/UIADSMessageBox", UILotteryLayout.BuildAds);
        ResourceStore.RegisterTemplate(Folder + "/UIShop", UIShopLayout.Build);
        ResourceStore.RegisterTemplate(Folder + "/UIShopGemBuyMessageBox", UIShopLayout.BuildGemBox);
        ResourceStore.RegisterTemplate(Folder + "/UIShopAvataBuyMessageBox", UIShopLayout.BuildAvataBox);
        ResourceStore.RegisterTemplate(Folder + "/UIAvata", UIAvataLayout.Build);
        ResourceStore.RegisterTemplate(Folder + "/UIRank", UIRankLayout.Build);
        ResourceStore.RegisterTemplate(Folder + "/UISetting", UISettingLayout.Build);
        ResourceStore.RegisterTemplate(Folder + "/UISettingChangePassword", UISettingLayout.BuildChangePassword);
        ResourceStore.RegisterTemplate(Folder + "/UICustomerCenter", UISettingLayout.BuildCustomerCenter);
        // The radio row goes to the shared template folder, not to Folder, and takes its name from
        // UISetting.RowTemplateName, so a rename there carries over to this key.
        ResourceStore.RegisterTemplate(ResourceManager.SharedTemplateFolder + "/" + UISetting.RowTemplateName, UISettingLayout.BuildRadioRow);
    }
}
