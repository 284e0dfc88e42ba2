using Engine.Widgets;

namespace Matgo;

/// <summary>One jackpot win: name, money and day.</summary>
public class UIJacpotItem : UIListItemBase
{
    public Label? m_labelJacpotDescription;

    public void SetInfo(GDJackpotInfo info) => RUITools.SetLabelText(m_labelJacpotDescription, LobbyScreenText.JackpotRow(info));
}
