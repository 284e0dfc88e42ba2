using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// Runs the board's message routines on the board's object and keeps the game they belong to: each routine calls
/// its listener once at its end, a routine of a game that stopped ends without it, and a fault in one is logged and
/// still releases the controller.
/// </summary>
public sealed class BoardRoutines
{
    readonly UIBoard m_board;

    // Raised whenever the table is reset or the game stops: a routine of an older game sees it differ and ends.
    int m_nGameGeneration;

    public BoardRoutines(UIBoard board) => m_board = board;

    public int Generation => m_nGameGeneration;

    /// <summary>Message routines (and the bomb cards) under way.</summary>
    public int Running { get; private set; }

    /// <summary>Whether a routine started in generation <paramref name="nGeneration"/> may go on.</summary>
    public bool Alive(int nGeneration) => m_board.m_bGameStart && nGeneration == m_nGameGeneration;

    public Routine StartMessage(IEnumerator body, Func<WelkonEventListener?> done, string strName) =>
        m_board.StartRoutine(Guarded(body, done, strName));

    /// <summary>Ends every routine of the board's object; what an older game left resumes nowhere.</summary>
    public void StopAll()
    {
        m_nGameGeneration++;
        m_board.StopAllRoutines();
        Running = 0;
    }

    /// <summary>Runs a message routine and calls its listener once at its end, unless the game stopped meanwhile.</summary>
    IEnumerator Guarded(IEnumerator body, Func<WelkonEventListener?> done, string strName)
    {
        var nGeneration = m_nGameGeneration;
        Running++;
        var bFailed = false;
        while (true)
        {
            bool bMore;
            try
            {
                bMore = body.MoveNext();
            }
            catch (Exception e)
            {
                // A fault in one animation must not leave the controller waiting for ever: logged, and the
                // listener still comes so the match goes on.
                Log.Error("UIBoard: " + strName + " failed: " + e.Message);
                bMore = false;
                bFailed = true;
            }
            if (!bMore)
                break;
            yield return body.Current;
            if (nGeneration != m_nGameGeneration)
                yield break;
        }
        if (nGeneration != m_nGameGeneration)
            yield break;
        Running--;
        if (m_board.m_bGameStart || bFailed)
            done()?.Invoke();
    }
}
