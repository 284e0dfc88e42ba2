/*
 * Shows the player record's jackpot wins as rows, reusing those from an earlier call by index and
 * creating the rest. Rows left over from a longer list are hidden, and the scroll area is then
 * sized to the final count.
 */
using System.Globalization;

namespace Matgo;

/// <summary>The list of recent jackpot wins.</summary>
public class UIJacpotList : UIListBase
{
    public void SetInfo(PlayerGameInfo gameInfo)
    {
        var list = gameInfo.GetJackpotInfo();
        int i = 0;
        float x = 0, y = 0;
        foreach (var info in list)
        {
            UIJacpotItem? item;
            if (GetItem(i) is UIJacpotItem reused)
            {
                item = reused;
                RUITools.SetActive(item.SceneObject, true);
                i++;
            }
            else
            {
                item = CreateItem(i.ToString(CultureInfo.InvariantCulture), ref i, ref x, ref y) as UIJacpotItem;
            }
            item?.SetInfo(info);
        }
        foreach (var item in m_listItem)
        {
            // i is now the number of rows in use, so an empty list hides them all.
            if (item.m_Index >= i)
                RUITools.SetActive(item.SceneObject, false);
        }
        SetScrollViewBounds(m_ScrollView, i);
    }
}
