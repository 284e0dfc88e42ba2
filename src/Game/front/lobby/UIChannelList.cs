/*
 * Fills the lobby's channel list from the channel table and the player's record, then appends
 * tiles for recommended games. Rows from an earlier call are reused by index, missing ones are
 * created, and surplus ones are hidden, so SetInfo can be called again to refresh. A running grid
 * position passes through both parts, which places the tiles after the channel rows.
 */
using System.Globalization;
using Engine.Objects;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>The channel list: one row for every channel that has an enabled game server, then the recommended games.</summary>
public class UIChannelList : UIListBase
{
    public SceneObject? m_ItemTemplateRecommendGame;
    public List<UIRecommendGameItem> m_listRecommendGame = [];

    public void SetInfo(PlayerGameInfo gameInfo, WelkonEventListenerTParam<int>? channelEnterEvent)
    {
        int i = 0;
        float x = 0, y = 0;
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Channel);
        if (table != null)
        {
            foreach (var data in table.Values)
            {
                // Skipped channels do not advance i, so the visible rows stay contiguous.
                if (data is not rtDataChannel row || !gameInfo.IsEnableChannel(row.Index))
                    continue;
                UIChannelItem? item;
                if (GetItem(i) is UIChannelItem reused)
                {
                    item = reused;
                    RUITools.SetActive(item.SceneObject, true);
                    i++;
                    // keep the grid position moving past the reused row
                    CalNextItemPosition(ref x, ref y, m_nItemWidth, m_nItemHeight, i);
                }
                else
                {
                    item = CreateItem(i.ToString(CultureInfo.InvariantCulture), ref i, ref x, ref y) as UIChannelItem;
                }
                if (item == null)
                    continue;
                // Set on reused rows too, so they call the listener from the latest call.
                item.OnChannelEnterEvent = channelEnterEvent;
                item.SetInfo(row, gameInfo.GetChannelUserCount(row.Index));
            }
        }
        foreach (var item in m_listItem)
        {
            // After five rows, a call that yields three leaves i at 3 and hides rows 3 and 4. The
            // type test spares the recommended tiles, whose numbering starts again at 0.
            if (item is UIChannelItem && item.m_Index >= i)
                RUITools.SetActive(item.SceneObject, false);
        }

        // Tiles are built once; later calls refresh only the channel rows.
        if (m_listRecommendGame.Count > 0)
            return;
        var games = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.RecommendGame);
        if (games == null || m_ItemTemplateRecommendGame == null)
            return;
        int n = 0;
        foreach (var data in games.Values)
        {
            if (data is not rtDataRecommendGame row)
                continue;
            // CreateItem takes the index by reference, so it gets a copy and n stays under this
            // loop's control.
            int nIndex = n;
            if (CreateItem(m_ItemTemplateRecommendGame, n.ToString(CultureInfo.InvariantCulture), ref nIndex, ref x, ref y, m_nItemWidth, m_nItemHeight) is UIRecommendGameItem tile)
            {
                tile.SetInfo(row);
                m_listRecommendGame.Add(tile);
            }
            n++;
        }
    }
}
