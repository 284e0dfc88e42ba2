using Engine.Widgets;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>One channel row: the stake per point and the players on its servers; a tap asks to enter it.</summary>
public class UIChannelItem : UIListItemBase
{
    public rtDataChannel? m_dataChannel;
    public Label? m_labelPointMoney;
    public Label? m_labelUserCount;
    public Sprite? m_spriteEnter;
    public Sprite? m_spriteTile;
    public WelkonEventListenerTParam<int>? OnChannelEnterEvent;

    public void SetInfo(rtDataChannel dataChannel, int nUserCount)
    {
        m_dataChannel = dataChannel;
        RUITools.SetLabelText(m_labelPointMoney, LobbyScreenText.ChannelStake(dataChannel));
        RUITools.SetLabelText(m_labelUserCount, LobbyScreenText.ChannelUsers(nUserCount));
        // each stake tier has its own colour
        if (m_spriteTile != null)
            m_spriteTile.SpriteName = LobbyArt.ChannelTile(dataChannel.Index);
    }

    public void SetEvent(WelkonEventListenerTParam<int>? channelEnterEvent) => OnChannelEnterEvent = channelEnterEvent;

    public void OnClickChannelEnter()
    {
        if (OnChannelEnterEvent != null && m_dataChannel != null)
            OnChannelEnterEvent(m_dataChannel.Index);
    }
}
