using CorvinSocket;

namespace Matgo;

/// <summary>
/// What the board asks of the first-turn choice panel (the panel component of the UI template
/// "UIChoiceFirstStart" implements it): its listeners, running flag, opening and the picks.
/// </summary>
public interface IFirstStartChoice
{
    void SetEvent(WelkonEventListenerTParam<int>? selectCardEvent, WelkonEventListener? firstStartEndEvent);

    void SetGameStart(bool bGameStart);

    void SetInfo(int nPlayerPos);

    void OnCardSelect(stSPK_MATGO_CHOOSEBOSS selectInfo);

    void OnReSelectBossChoice();
}
