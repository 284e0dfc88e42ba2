using System.Collections;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// Base of the board's collaborators. Each one animates or keeps one part of the table, works on the board's own
/// fields (the floor map, stacks and seats the rest of the match reads) and starts its routines on the board's object,
/// so that stopping the board stops them.
/// </summary>
public abstract class BoardPart
{
    protected readonly UIBoard m_board;

    protected BoardPart(UIBoard board) => m_board = board;

    /// <summary>The game a routine starts in; it goes on only while <see cref="Alive"/> holds for it.</summary>
    protected int Generation => m_board.Routines.Generation;

    protected bool Alive(int nGeneration) => m_board.Routines.Alive(nGeneration);

    protected void Guard(string what) => m_board.Faults.Guard(what);

    protected int ClampCount(int nCount, int nLength, string strWhat) => m_board.Faults.ClampCount(nCount, nLength, strWhat);

    protected Routine StartRoutine(IEnumerator routine) => m_board.StartRoutine(routine);

    protected BoardFloor Floor => m_board.Floor;

    protected BoardSeats Seats => m_board.Seats;
}
