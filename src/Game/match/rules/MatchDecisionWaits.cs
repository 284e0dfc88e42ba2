using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// The seats' decision waits: a question's wait is long for a seat a person answers and a short random one for the
/// computer, and an answer counts only while its question is open. One place decides both, so an automatic answer
/// and a player's take the same road.
/// </summary>
internal sealed class MatchDecisionWaits(MatchState state, MatchRandom random, Func<SinglePlayer, bool> isAnsweredInPerson)
{
    /// <summary>Seconds added to a person's waits; 0 offline, where no network stands between the question and the answer.</summary>
    public float m_fPersonWaitAllowance;

    /// <summary>Starts the wait of the seat on turn.</summary>
    public void Start(float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase) =>
        Start(state.GetCurTurnPlayer(), fMyTime, fEnemyMaxTime, fEnemyMinTime, eWaitPhase);

    /// <summary>A person's seat waits fMyTime (and the allowance), the computer a random time in the range.</summary>
    public void Start(SinglePlayer player, float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase)
    {
        var fTime = isAnsweredInPerson(player) ? fMyTime + m_fPersonWaitAllowance : random.Range(fEnemyMinTime, fEnemyMaxTime);
        player.StartWait(fTime, eWaitPhase);
    }

    /// <summary>Whether a choice from the seat may be applied now; otherwise it is logged and dropped.</summary>
    public bool Accept(SinglePlayer seat, string strWhat, SinglePlayPhase ePhase, bool bNeedTurn = true)
    {
        if (state.m_eSinglePlayPhase != ePhase)
        {
            Log.Warning("SingleModeEngine: " + strWhat + " of seat " + seat.GetPos() + " ignored in phase " + state.m_eSinglePlayPhase);
            return false;
        }
        if (bNeedTurn && state.m_nTurnIndex != seat.GetPos())
        {
            Log.Warning("SingleModeEngine: " + strWhat + " ignored, not the turn of seat " + seat.GetPos());
            return false;
        }
        if (!seat.IsWaitingFor(ePhase))
        {
            Log.Warning("SingleModeEngine: " + strWhat + " ignored, no open question for seat " + seat.GetPos());
            return false;
        }
        return true;
    }
}
