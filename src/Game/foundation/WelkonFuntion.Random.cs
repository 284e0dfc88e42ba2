/*
 * Supplies random numbers, picks from arrays with or without weights, and positions or directions
 * on a circle, with s_random behind each draw. RandomRange and PickWeighted are the methods that
 * read that source; the rest build on them. The multi-draw methods append to a caller's collection
 * or return a new list, and bOverlap decides whether an item may come up again. Without overlap
 * they take items out of a working copy, so the caller's array or dictionary keeps its contents.
 * The circle methods turn a fixed axis or a given vector by an angle in degrees.
 */
using System.Numerics;

namespace Matgo;

// Random picks and shuffles. The game never seeds the source; tests and replays may set one seeded
// source so that a run can be repeated draw for draw.
public static partial class WelkonFuntion
{
    /// <summary>
    /// Shared by all draws, so adding, dropping or reordering one shifts every later result of a
    /// seeded run. A range whose max is not above min consumes no draw.
    /// </summary>
    private static System.Random s_random = new();

    /// <summary>The one uniform source of every draw; setting none restores an unseeded one.</summary>
    public static System.Random RandomSource
    {
        get => s_random;
        set => s_random = value ?? new System.Random();
    }

    /// <summary>A whole number in [min, max); min when max is not above min.</summary>
    public static int RandomRange(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float RandomRange(float min, float max)
    {
        // 2^24 + 1 steps reach both ends with the float's full resolution
        float t = (float)(s_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
        return min + (max - min) * t;
    }

    public static T Random<T>(T[]? list)
    {
        if (list == null || list.Length == 0)
            return default!;
        return list[RandomRange(0, list.Length)];
    }

    /// <summary>
    /// Returning the default for an empty list is what lets Draw go on after its working copy has
    /// run out.
    /// </summary>
    private static T Random<T>(List<T> list) => list.Count == 0 ? default! : list[RandomRange(0, list.Count)];

    /// <summary>One item chosen with probability proportional to its weight; rtWeight receives its weight.</summary>
    public static T Random<T>(T[]? list, int[]? weight, ref int rtWeight)
    {
        if (list == null || weight == null || list.Length == 0 || weight.Length == 0)
            return default!;
        // The shorter length bounds the pick, so the index is valid in both arrays and surplus
        // entries are ignored.
        int index = PickWeighted(weight, Math.Min(list.Length, weight.Length));
        if (index < 0)
            return default!;
        // Written only on a successful pick; on the early returns the caller's old value stays.
        rtWeight = weight[index];
        return list[index];
    }

    /// <summary>
    /// Returns an index below count, or -1 when no weight is positive. With weights 2, 0, 3 the sum
    /// is 5 and r is 0 to 4: 0 and 1 give index 0, 2 to 4 give index 2. Negative weights count as
    /// zero.
    /// </summary>
    private static int PickWeighted(IReadOnlyList<int> weight, int count)
    {
        // Held as long because several int weights can add up to more than an int holds.
        long sum = 0;
        for (int i = 0; i < count; i++)
            sum += Math.Max(0, weight[i]);
        if (sum <= 0)
            return -1;
        long r = s_random.NextInt64(0, sum);
        long running = 0;
        for (int i = 0; i < count; i++)
        {
            running += Math.Max(0, weight[i]);
            // The comparison must be strict: with >=, a leading zero weight would be picked when r
            // is 0.
            if (running > r)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Items are pushed in drawing order, so the last one drawn is popped first.
    /// </summary>
    public static void RandomStack<T>(int nCount, T[] list, Stack<T> stackRandom, bool bOverlap) =>
        Draw(nCount, list, bOverlap, stackRandom.Push);

    public static void RandomList<T>(int nCount, T[] list, List<T> listRandom, bool bOverlap) =>
        Draw(nCount, list, bOverlap, listRandom.Add);

    // nCount uniform draws, with or without putting each drawn item back; past the end without repeats, the
    // type's default value is drawn.
    private static void Draw<T>(int nCount, T[] list, bool bOverlap, Action<T> add)
    {
        if (nCount < 1 || list.Length == 0)
            return;
        if (bOverlap)
        {
            for (int i = 0; i < nCount; i++)
                add(Random(list));
            return;
        }
        var work = new List<T>(list);
        for (int i = 0; i < nCount; i++)
        {
            T item = Random(work);
            add(item);
            // Removes one equal item only, so a value that occurs twice in the array can still be
            // drawn twice.
            work.Remove(item);
        }
    }

    public static List<T> RandomList<T>(int nCount, T[] list, bool bOverlap)
    {
        var result = new List<T>();
        RandomList(nCount, list, result, bOverlap);
        return result;
    }

    public static void RandomList<T>(int nCount, T[] list, int[] weight, List<T> listRandom, bool bOverlap)
    {
        // An empty array adds nothing at all, whereas running out during the draws below adds
        // default values.
        if (nCount <= 0 || list.Length == 0)
            return;
        if (bOverlap)
        {
            int w = 0;
            for (int i = 0; i < nCount; i++)
                listRandom.Add(Random(list, weight, ref w));
            return;
        }
        int n = Math.Min(list.Length, weight.Length);
        var workItems = new List<T>(n);
        var workWeights = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            workItems.Add(list[i]);
            workWeights.Add(weight[i]);
        }
        for (int i = 0; i < nCount; i++)
        {
            int index = PickWeighted(workWeights, workItems.Count);
            if (index < 0)
            {
                // Nothing with a positive weight is left, yet the result still grows by nCount
                // entries: weights 5 and 0 with nCount 2 give the first item, then a default.
                listRandom.Add(default!);
                continue;
            }
            listRandom.Add(workItems[index]);
            // Both lists must lose the same index, or the remaining weights would belong to the
            // wrong items.
            workItems.RemoveAt(index);
            workWeights.RemoveAt(index);
        }
    }

    public static List<T> RandomList<T>(int nCount, T[] list, int[] weight, bool bOverlap)
    {
        var result = new List<T>();
        RandomList(nCount, list, weight, result, bOverlap);
        return result;
    }

    public static List<T> RandomList<T>(int nCount, Dictionary<int, T> dic, bool bOverlap)
    {
        var result = new List<T>();
        if (nCount <= 0 || dic.Count == 0)
            return result;
        var values = new List<T>(dic.Values);
        if (bOverlap)
        {
            for (int i = 0; i < nCount; i++)
                result.Add(values[RandomRange(0, values.Count)]);
            return result;
        }
        RandomList(nCount, values.ToArray(), result, false);
        return result;
    }

    /// <summary>A float between list[0] and list[1], kept to hundredths.</summary>
    public static float RandomRange(float[]? list)
    {
        if (list == null || list.Length == 0)
            return 0f;
        if (list.Length == 1)
            return list[0];
        float x = RandomRange(list[0], list[1]);
        // Half-way cases go to the even hundredth; 1.234 becomes 123.4, then 123, then 1.23.
        return MathF.Round(x / 0.01f, MidpointRounding.ToEven) * 0.01f;
    }

    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    /// <summary>
    /// Keeps Y and turns in the XZ plane: 90 degrees takes (0, 0, 1) to (1, 0, 0).
    /// </summary>
    private static Vector3 RotateAboutUp(Vector3 v, float degrees)
    {
        float a = degrees * (WelkonMath.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    /// <summary>
    /// Keeps Z and turns in the XY plane: 90 degrees takes (0, 1, 0) to (-1, 0, 0).
    /// </summary>
    private static Vector3 RotateAboutForward(Vector3 v, float degrees)
    {
        float a = degrees * (WelkonMath.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>
    /// The int arguments select the whole-number RandomRange, so the angle is one of 0 to 359 full
    /// degrees.
    /// </summary>
    public static Vector3 GetRandomRoundPosition3D(Vector3 vCenter, float fRadius) =>
        vCenter + fRadius * RotateAboutUp(Forward, RandomRange(0, 360));

    public static Vector3 GetRandomRoundPosition2D(Vector3 vCenter, float fRadius) =>
        vCenter + fRadius * RotateAboutForward(Up, RandomRange(0, 360));

    /// <summary>
    /// Gives a unit vector; nMaxAngle itself is not drawn unless it equals nMinAngle.
    /// </summary>
    public static Vector3 GetRandomRoundDirection2D(Vector3 vCenter, int nMinAngle, int nMaxAngle) =>
        RotateAboutForward(Up, RandomRange(nMinAngle, nMaxAngle));

    /// <summary>
    /// Spreads nFullCount directions evenly: index 1 of 4 turns vBaseDir by 90 degrees. The float
    /// 360f keeps fractional steps, such as 51.43 degrees for 7.
    /// </summary>
    public static Vector3 GetRoundDirection(int nIndex, int nFullCount, Vector3 vBaseDir) =>
        RotateAboutUp(vBaseDir, nIndex * (360f / nFullCount));

    public static Vector3 GetRoundDirection(int nIndex, int nFullCount) => GetRoundDirection(nIndex, nFullCount, Forward);
}
