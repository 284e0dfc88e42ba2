namespace Tools.StandIn.Web;

/// <summary>Why money moved in a game.</summary>
public enum MoneyMoveKind
{
    /// <summary>A ppuk bonus of a throw: the other seat pays the throwing seat.</summary>
    PpukBonus,

    /// <summary>The result: the loser pays the winner the stake times the points.</summary>
    Result,

    /// <summary>A jackpot won: the house pays the winner.</summary>
    Jackpot,
}

/// <summary>One money event of a game as the seats were shown it: <see cref="Amount"/> goes to the seat <see cref="ToPos"/>.</summary>
public readonly record struct MoneyMove(MoneyMoveKind Kind, int ToPos, long Amount);

/// <summary>
/// All the money of one game, booked at its end as one whole: the ppuk bonuses in the order they were shown, then
/// the result, then a jackpot won. <see cref="Id"/> names the game once and for all, so booking it again (a retry
/// after a failure, a queue that runs twice) finds the first booking and moves nothing more.
/// </summary>
/// <param name="Uids">The accounts of seat 0 and seat 1.</param>
/// <param name="WinPos">The winner's seat; -1 for a drawn game (nagari), which counts no win or loss.</param>
public sealed record GameSettlement(string Id, int[] Uids, int WinPos, IReadOnlyList<MoneyMove> Moves)
{
    /// <summary>A game that ended in a result: the bonuses shown during it, then the loser pays <paramref name="amount"/>.</summary>
    public static GameSettlement ForResult(string id, int[] uids, int winPos, IEnumerable<MoneyMove> bonuses, long amount, long jackpot = 0)
    {
        var moves = new List<MoneyMove>(bonuses) { new(MoneyMoveKind.Result, winPos, amount) };
        if (jackpot > 0)
            moves.Add(new MoneyMove(MoneyMoveKind.Jackpot, winPos, jackpot));
        return new GameSettlement(id, uids, winPos, moves);
    }

    /// <summary>
    /// What the moves come to from the seats' money before: each move is paid up to what its payer holds at that
    /// point (a jackpot is paid whole), so nobody's money goes below zero and the two seats' sum changes only by a
    /// jackpot.
    /// </summary>
    public SettlementOutcome Apply(long moneyBefore0, long moneyBefore1)
    {
        long[] money = [moneyBefore0, moneyBefore1];
        var moved = new long[Moves.Count];
        for (int i = 0; i < Moves.Count; i++)
        {
            var move = Moves[i];
            if (move.ToPos is not (0 or 1))
                continue;
            long amount = Math.Max(0, move.Amount);
            if (move.Kind != MoneyMoveKind.Jackpot)
            {
                amount = Math.Min(amount, money[1 - move.ToPos]);
                money[1 - move.ToPos] -= amount;
            }
            money[move.ToPos] += amount;
            moved[i] = amount;
        }
        return new SettlementOutcome(moved, money, false);
    }
}

/// <summary>What a settlement really moved: per move (in its order), and each seat's money afterwards.</summary>
public sealed record SettlementOutcome(long[] Moved, long[] MoneyAfter, bool Repeated)
{
    /// <summary>The change of the seat's money by the moves of the given kinds (all kinds when none is given).</summary>
    public long ChangeOf(GameSettlement settlement, int pos, params MoneyMoveKind[] kinds)
    {
        long change = 0;
        for (int i = 0; i < settlement.Moves.Count && i < Moved.Length; i++)
        {
            var move = settlement.Moves[i];
            if (kinds.Length > 0 && Array.IndexOf(kinds, move.Kind) < 0)
                continue;
            if (move.ToPos == pos)
                change += Moved[i];
            else if (move.Kind != MoneyMoveKind.Jackpot)
                change -= Moved[i];
        }
        return change;
    }
}
