/*
 * Writes the values of a PlayerGameInfo to the lobby's player panel. SetInfo is for binding a
 * player and ends in OnRefreshInfo, which the lobby calls alone when money or other figures have
 * changed. The panel keeps no reference to the player, so the caller passes it each time.
 */
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>The player panel: nickname, gems, hand and bank money, game record, grade icon and avatar.</summary>
public class UIMyInfo : Engine.Objects.Behaviour
{
    public Label? m_labelNickName;
    public Label? m_labelGemCount;
    public Label? m_labelReadyGold;
    public Label? m_labelBankGold;
    public Label? m_labelGameRecordScore;
    public Sprite? m_spriteAvata;
    public Sprite? m_spriteGrade;

    public void SetInfo(PlayerGameInfo gameInfo)
    {
        // The nickname is written only here; OnRefreshInfo does not touch it.
        RUITools.SetLabelText(m_labelNickName, gameInfo.GetNickName() + LobbyScreenText.L("$strKey_UI_Sir"));
        OnRefreshInfo(gameInfo);
    }

    public void OnRefreshInfo(PlayerGameInfo gameInfo)
    {
        RUITools.SetLabelText(m_labelGemCount, LobbyScreenText.Count(gameInfo.GetGemCount()));
        RUITools.SetLabelText(m_labelReadyGold, LobbyScreenText.Money(gameInfo.GetReadyGoldCount()));
        RUITools.SetLabelText(m_labelBankGold, "[" + LobbyScreenText.Money(gameInfo.GetBankGoldCount()) + "]");
        RUITools.SetLabelText(m_labelGameRecordScore, LobbyScreenText.GameRecord(gameInfo.GetWinCount(), gameInfo.GetLoseCount(), gameInfo.GetAllKillCount()));
        // The grade depends on hand and bank together, so moving money between them keeps it:
        // 3,000 + 7,000 and 9,000 + 1,000 both give 10,000.
        long lTotal = gameInfo.GetReadyGoldCount() + gameInfo.GetBankGoldCount();
        if (m_spriteGrade != null)
            m_spriteGrade.SpriteName = UIFunction.GetGradeIconName(lTotal);
        SetAvata(gameInfo.GetSelectedAvataIndex());
    }

    /// <summary>The avatar of that id; an id without an Avata row leaves the picture as it is.</summary>
    public void SetAvata(int nAvataID)
    {
        if (TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Avata, nAvataID) is rtDataAvata row && m_spriteAvata != null)
            m_spriteAvata.SpriteName = row.m_strImageName;
    }
}
