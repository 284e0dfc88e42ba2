using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Tools.StandIn.Web;

/// <summary>An avatar for sale: its price in gems, the game money given with it and how many days it lasts.</summary>
public readonly record struct AvatarOffer(int Aid, int PriceRuby, long BonusMoney, int Days);

/// <summary>
/// The avatars the shop sells, from the game's own shop table: the row whose bought item is the avatar names its
/// price and the bonus money the shop announces with it ("you received ..."), so the purchase gives exactly that.
/// </summary>
public sealed class AvatarShop
{
    private readonly Dictionary<int, AvatarOffer> m_dicOffer;

    public AvatarShop(IEnumerable<AvatarOffer> offers) => m_dicOffer = offers.ToDictionary(o => o.Aid);

    private static readonly Lazy<AvatarShop> s_shipped = new(() => FromTemplateData(ShippedTemplateData.Load(out _)));

    /// <summary>The shop of the template data next to the program; empty (every avatar unknown) when it does not load.</summary>
    public static AvatarShop Shipped => s_shipped.Value;

    public static AvatarShop FromTemplateData(rtDataMethod? store)
    {
        var offers = new List<AvatarOffer>();
        foreach (var row in store?.GetTable(rtDataEnum.TABLE.Shop)?.Values.OfType<rtDataShop>() ?? [])
        {
            if (row.m_eShopCategoryType != CommDefine.ShopCategoryType.SCT_Avata || row.linkBuyItem.GetData() is not rtDataAvata avatar)
            {
                continue;
            }
            offers.Add(new AvatarOffer(avatar.Index, (int)row.m_PaymentItemCount, (long)row.m_BonusItemCount + row.m_BonusItemCount2,
                Math.Max(1, avatar.m_nLimiteDay)));
        }
        return new AvatarShop(offers);
    }

    public AvatarOffer? Find(int aid) => m_dicOffer.TryGetValue(aid, out var offer) ? offer : null;

    public IReadOnlyCollection<AvatarOffer> Offers => m_dicOffer.Values;
}
