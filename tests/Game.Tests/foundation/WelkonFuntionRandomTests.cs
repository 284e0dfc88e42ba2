/*
 * Tests the random draws of WelkonFuntion: shuffles into stacks and lists, uniform and weighted
 * picks, values from a range, and directions and positions on a circle. Each test runs between the
 * constructor, which puts a seeded generator into the static RandomSource, and Dispose, which
 * clears it. The statistical tests count thousands of draws and allow a margin around the expected
 * share; the fixed seed makes those counts the same on each run. The others pin the edge cases:
 * empty or null input, a count of zero, and more draws than there are items.
 */
using System.Numerics;

namespace Matgo.Tests.foundation;

// The draws use one shared source: these tests seed it and so must not run beside each other.
[Collection("RandomSource")]
public class WelkonFuntionRandomTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from the same seed and
    /// its counts do not depend on which tests ran before.
    /// </summary>
    public WelkonFuntionRandomTests() => WelkonFuntion.RandomSource = new Random(20170906);

    public void Dispose() => WelkonFuntion.RandomSource = null!;

    [Fact]
    public void ShuffleOfFiftyPutsEveryCardInEveryPlaceEvenly()
    {
        const int cards = 50;
        const int rounds = 20000;
        int[] deck = Enumerable.Range(0, cards).ToArray();
        // Indexed [card, place]: how often each card landed in each place over the rounds.
        var counts = new int[cards, cards];
        var stack = new Stack<int>();
        for (int round = 0; round < rounds; round++)
        {
            stack.Clear();
            WelkonFuntion.RandomStack(cards, deck, stack, false);
            Assert.Equal(cards, stack.Count);
            // A Stack enumerates from the top down, so place 0 is the card that would be popped
            // first.
            int place = 0;
            foreach (int card in stack)
                counts[card, place++]++;
        }
        // 20000 / 50 = 400 expected in each cell, so each must lie between 300 and 500. The
        // standard deviation is about 20, which puts the limits five deviations out.
        const double expected = (double)rounds / cards;
        for (int card = 0; card < cards; card++)
        {
            for (int place = 0; place < cards; place++)
                Assert.InRange(counts[card, place], expected * 0.75, expected * 1.25);
        }
    }

    [Fact]
    public void ShuffleWithoutRepeatsHoldsEveryItemOnce()
    {
        string[] items = ["a", "b", "c", "d", "e"];
        var stack = new Stack<string>();
        WelkonFuntion.RandomStack(items.Length, items, stack, false);
        Assert.Equal(items.OrderBy(s => s), stack.OrderBy(s => s));

        // Asking for seven of five items without repeats still yields seven entries; the two
        // places with no item left hold null.
        var longer = new Stack<string>();
        WelkonFuntion.RandomStack(7, items, longer, false);
        Assert.Equal(2, longer.Count(s => s == null));

        // A count of zero and an empty source both push nothing: unlike the short source above, an
        // empty one is not padded with nulls.
        var none = new Stack<string>();
        WelkonFuntion.RandomStack(0, items, none, false);
        WelkonFuntion.RandomStack(3, Array.Empty<string>(), none, false);
        Assert.Empty(none);
    }

    [Fact]
    public void SameSeedGivesTheSameShuffle()
    {
        int[] deck = Enumerable.Range(0, 48).ToArray();
        WelkonFuntion.RandomSource = new Random(7);
        List<int> first = WelkonFuntion.RandomList(48, deck, false);
        // Seeded again because the first shuffle moved the generator on; without this the second
        // list would start from another state.
        WelkonFuntion.RandomSource = new Random(7);
        List<int> second = WelkonFuntion.RandomList(48, deck, false);
        Assert.Equal(first, second);
        // Guards against a shuffle that merely copies its input, which would pass the equality
        // check above.
        Assert.NotEqual(deck, first);
    }

    [Fact]
    public void UniformPickCoversEveryItemAndHandlesNothing()
    {
        int[] items = [1, 2, 3, 4];
        // Indexed by the item's own value, 1 to 4, so slot 0 stays unused. 4000 draws over four
        // items give about 1000 each.
        var seen = new int[5];
        for (int i = 0; i < 4000; i++)
            seen[WelkonFuntion.Random(items)]++;
        for (int v = 1; v <= 4; v++)
            Assert.InRange(seen[v], 850, 1150);
        Assert.Equal(9, WelkonFuntion.Random(new[] { 9 }));
        Assert.Null(WelkonFuntion.Random(Array.Empty<string>()));
        Assert.Null(WelkonFuntion.Random<string>(null));
    }

    [Theory]
    [InlineData(1, 1, 0.5)]
    [InlineData(1, 3, 0.25)]
    [InlineData(0, 5, 0.0)]
    [InlineData(5, 0, 1.0)]
    public void WeightedPickFollowsTheWeights(int w0, int w1, double shareOfFirst)
    {
        // The expected share is w0 / (w0 + w1): weights 1 and 3 give 0.25. The rows with a zero
        // weight put the whole share on the other item.
        string[] items = ["first", "second"];
        int[] weights = [w0, w1];
        const int draws = 8000;
        int first = 0;
        for (int i = 0; i < draws; i++)
        {
            // No row uses -1 as a weight, so a pick that failed to write the ref argument would
            // fail the next check.
            int weight = -1;
            string picked = WelkonFuntion.Random(items, weights, ref weight);
            Assert.Equal(picked == "first" ? w0 : w1, weight);
            if (picked == "first")
                first++;
        }
        Assert.InRange(first / (double)draws, shareOfFirst - 0.03, shareOfFirst + 0.03);
    }

    [Fact]
    public void WeightedPickOfNothingLeavesTheWeightAlone()
    {
        // With all weights zero, or no items at all, the result is null and the ref argument is
        // not written, so 42 survives both calls.
        int weight = 42;
        Assert.Null(WelkonFuntion.Random(new[] { "a", "b" }, new[] { 0, 0 }, ref weight));
        Assert.Null(WelkonFuntion.Random(Array.Empty<string>(), Array.Empty<int>(), ref weight));
        Assert.Equal(42, weight);
    }

    [Fact]
    public void WeightedListWithoutRepeatsKeepsItemsAndWeightsAligned()
    {
        string[] items = ["zero", "a", "b", "c"];
        int[] weights = [0, 1, 1, 1];
        for (int i = 0; i < 200; i++)
        {
            // Three draws from three items of positive weight must give exactly a, b and c. If a
            // drawn item were removed without its weight, the later weights would slide onto the
            // wrong items and "zero" or a missing index could come up.
            List<string> drawn = WelkonFuntion.RandomList(3, items, weights, false);
            Assert.Equal(new[] { "a", "b", "c" }, drawn.OrderBy(s => s));
        }
        var unchanged = new List<string> { "x" };
        // A count of zero leaves what the caller's list already holds.
        WelkonFuntion.RandomList(0, items, weights, unchanged, false);
        Assert.Equal(new[] { "x" }, unchanged);
    }

    [Fact]
    public void DictionaryDrawsReachEveryValue()
    {
        var dic = new Dictionary<int, string> { [10] = "ten", [20] = "twenty" };
        // With repeats allowed the count may exceed the dictionary's size; 200 draws make missing
        // one of two values practically impossible.
        List<string> drawn = WelkonFuntion.RandomList(200, dic, true);
        Assert.Contains("ten", drawn);
        Assert.Contains("twenty", drawn);
        Assert.Equal(new[] { "ten", "twenty" }, WelkonFuntion.RandomList(2, dic, false).OrderBy(s => s.Length));
        Assert.Empty(WelkonFuntion.RandomList(0, dic, true));
    }

    [Fact]
    public void RangeKeepsHundredthsWithinItsEnds()
    {
        Assert.Equal(2.5f, WelkonFuntion.RandomRange(new[] { 2.5f }));
        Assert.Equal(1f, WelkonFuntion.RandomRange(new[] { 1f, 1f }));
        Assert.Equal(0f, WelkonFuntion.RandomRange((float[]?)null));
        for (int i = 0; i < 500; i++)
        {
            float x = WelkonFuntion.RandomRange(new[] { 1f, 2f });
            Assert.InRange(x, 1f, 2f);
            // The value must already be a whole number of hundredths; comparing to four decimals
            // absorbs the error of holding such a number in a float.
            Assert.Equal(Math.Round(x, 2), x, 4);
        }
    }

    [Fact]
    public void DirectionsTurnAboutTheVerticalAxis()
    {
        // Step 1 of 4 points along +X and step 2 along -Z, which are quarter turns about Y counted
        // from +Z.
        AssertNear(new Vector3(1f, 0f, 0f), WelkonFuntion.GetRoundDirection(1, 4));
        AssertNear(new Vector3(0f, 0f, -1f), WelkonFuntion.GetRoundDirection(2, 4));
        var centre = new Vector3(3f, 7f, -2f);
        for (int i = 0; i < 50; i++)
        {
            // The 3D form moves in the XZ plane and keeps the centre's Y; the 2D form below moves
            // in the XY plane and keeps Z. Both stay at the given radius.
            Vector3 p = WelkonFuntion.GetRandomRoundPosition3D(centre, 5f);
            Assert.Equal(7f, p.Y, 4);
            Assert.Equal(5f, Vector3.Distance(p, centre), 4);
            Vector3 q = WelkonFuntion.GetRandomRoundPosition2D(centre, 2f);
            Assert.Equal(-2f, q.Z, 4);
            Assert.Equal(2f, Vector3.Distance(q, centre), 4);
        }
    }

    /// <summary>
    /// Compares to four decimals, since sines and cosines of quarter turns leave tiny remainders
    /// where an exact zero is expected.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
