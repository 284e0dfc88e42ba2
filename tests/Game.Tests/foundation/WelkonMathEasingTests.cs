/*
 * Checks EasingCurves for each EaseType, plus the clerp and punch helpers, all reached through the
 * static using of WelkonMath. One theory compares chosen kinds with worked values at five points
 * of progress; another walks the whole enum and checks only both ends. The remaining tests pin the
 * enum's numbering and what happens for unknown kinds and for progress beyond 1.
 */
using static Matgo.WelkonMath;

namespace Matgo.Tests.foundation;

public class WelkonMathEasingTests
{
    /// <summary>
    /// With a start of 10 and a span of 10, a result reads directly as 10 + 10 * f(t): 17.5 means
    /// the curve stands at 0.75.
    /// </summary>
    private const float Start = 10f;
    private const float End = 20f;
    private const float Span = End - Start;

    // The kinds the game's animations use, at five points of progress (start 10, end 20).
    [Theory]
    [InlineData(EaseType.linear, 10f, 12.5f, 15f, 17.5f, 20f)]
    [InlineData(EaseType.easeOutQuart, 10f, 16.835938f, 19.375f, 19.960938f, 20f)]
    [InlineData(EaseType.easeOutQuad, 10f, 14.375f, 17.5f, 19.375f, 20f)]
    [InlineData(EaseType.easeInOutQuad, 10f, 11.25f, 15f, 18.75f, 20f)]
    [InlineData(EaseType.easeOutCubic, 10f, 15.78125f, 18.75f, 19.84375f, 20f)]
    [InlineData(EaseType.easeInCubic, 10f, 10.15625f, 11.25f, 14.21875f, 20f)]
    [InlineData(EaseType.easeInOutCubic, 10f, 10.625f, 15f, 19.375f, 20f)]
    [InlineData(EaseType.easeInOutExpo, 10.004883f, 10.15625f, 15f, 19.84375f, 19.995117f)]
    [InlineData(EaseType.easeOutBack, 10f, 18.174097f, 20.876975f, 20.641366f, 20f)]
    [InlineData(EaseType.easeInBack, 10f, 9.358634f, 9.123025f, 11.825903f, 20f)]
    [InlineData(EaseType.easeSineQuad, 10f, 15f, 20f, 15f, 10f)]
    public void UsedCurvesFollowTheirFormulas(EaseType type, float at0, float at25, float at50, float at75, float at100)
    {
        // For example easeOutQuad at 0.25 is 1 - 0.75² = 0.4375, hence 14.375. easeInOutExpo
        // misses both ends by 10 / 2048, hence 10.004883 and 19.995117.
        float[] expected = [at0, at25, at50, at75, at100];
        float[] progress = [0f, 0.25f, 0.5f, 0.75f, 1f];
        for (int i = 0; i < progress.Length; i++)
            Assert.Equal(expected[i], EasingCurves(Start, End, progress[i], type), 4);
    }

    public static TheoryData<EaseType> AllKinds()
    {
        // Filled from the enum itself, so a newly added kind is tested at once and must either
        // meet Start and End or get its own arm in the switches below.
        var data = new TheoryData<EaseType>();
        foreach (EaseType t in Enum.GetValues<EaseType>())
            data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void EveryKindHasItsEndPoints(EaseType type)
    {
        // Kinds that do not begin at Start: punch returns the bare progress, the exponential ones
        // begin a power of two above it (10 + 10 / 1024 for easeInExpo), and easeOutBounce2 begins
        // at 69.625, far beyond End.
        float atStart = type switch
        {
            EaseType.punch => 0f,
            EaseType.easeOutBounce2 => Start + 5.9625f * Span,
            EaseType.easeInExpo => Start + Span / 1024f,
            EaseType.easeInOutExpo => Start + Span / 2048f,
            _ => Start,
        };
        // easeSineQuad and bound come back to Start, so they suit a there-and-back movement, not
        // one that must finish at End. easeOutExpo stops 10 / 1024 short.
        float atEnd = type switch
        {
            EaseType.punch => 1f,
            EaseType.easeSineQuad or EaseType.bound => Start,
            EaseType.easeOutExpo => End - Span / 1024f,
            EaseType.easeInOutExpo => End - Span / 2048f,
            _ => End,
        };
        Assert.Equal(atStart, EasingCurves(Start, End, 0f, type), 4);
        Assert.Equal(atEnd, EasingCurves(Start, End, 1f, type), 4);
    }

    [Fact]
    public void ThereAreThirtySixKindsNumberedInOrder()
    {
        var kinds = Enum.GetValues<EaseType>();
        // The numbers are pinned as well as the count: inserting a kind anywhere but at the end
        // would shift the later ones and change the meaning of any value kept as an integer.
        Assert.Equal(36, kinds.Length);
        Assert.Equal(0, (int)EaseType.easeInQuad);
        Assert.Equal(22, (int)EaseType.linear);
        Assert.Equal(28, (int)EaseType.easeOutBack);
        Assert.Equal(35, (int)EaseType.easeOutBounce2);
    }

    [Fact]
    public void PunchAndUnknownKindsReturnTheProgress()
    {
        // The result is the progress itself, 0.25, and not the 12.5 a linear blend would give; the
        // undefined value 99 takes the same way and does not throw.
        Assert.Equal(0.25f, EasingCurves(10f, 20f, 0.25f, EaseType.punch));
        Assert.Equal(0.25f, EasingCurves(10f, 20f, 0.25f, (EaseType)99));
    }

    [Fact]
    public void OnlyLinearAndSpringClampTheProgress()
    {
        Assert.Equal(20f, EasingCurves(10f, 20f, 2f, EaseType.linear));
        Assert.Equal(20f, EasingCurves(10f, 20f, 2f, EaseType.spring), 4);
        // Unclamped, a progress of 2 gives 10 + 10 * 2² = 50, so callers must limit the progress
        // themselves for such kinds.
        Assert.Equal(50f, EasingCurves(10f, 20f, 2f, EaseType.easeInQuad));
    }

    [Fact]
    public void MiddleShapesOfBoundBounceAndElastic()
    {
        // Halfway, both of these stand at End; the end-point test above shows them back at Start
        // when the progress is 1.
        Assert.Equal(20f, EasingCurves(10f, 20f, 0.5f, EaseType.bound), 4);
        Assert.Equal(20f, EasingCurves(10f, 20f, 0.5f, EaseType.easeSineQuad), 4);
        // the second bounce arc touches down at 2/2.75
        Assert.Equal(20f, EasingCurves(10f, 20f, 2f / 2.75f - 0.0000001f, EaseType.easeOutBounce), 3);
        // elastic ends are exact, not merely close
        Assert.Equal(10f, EasingCurves(10f, 20f, 0f, EaseType.easeOutElastic));
        Assert.Equal(20f, EasingCurves(10f, 20f, 1f, EaseType.easeInElastic));
        Assert.Equal(20f, EasingCurves(10f, 20f, 1f, EaseType.easeInOutElastic));
    }

    /// <summary>
    /// From 350 to 10 the short way is +20 degrees, so halfway is 360, not wrapped to 0. From 10 to
    /// 350 it is -20, so halfway is 0. A gap of 80 is blended plainly.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 90f, 0.5f, 50f)]
    public void ClerpTakesTheShortWayRound(float from, float to, float t, float expected) =>
        Assert.Equal(expected, clerp(from, to, t), 4);

    [Fact]
    public void PunchStartsAndEndsAtRest()
    {
        Assert.Equal(0f, punch(3f, 0f));
        Assert.Equal(0f, punch(3f, 1f));
        // Without this check a punch that returned zero throughout would pass.
        Assert.NotEqual(0f, punch(3f, 0.1f));
    }
}
