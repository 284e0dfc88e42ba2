/*
 * Walks the rule types by reflection and fails when one of them mentions a type from a view
 * namespace. Each listed type yields its base, interfaces, field, property and method signature
 * types; each of these is unwrapped and its namespace compared with the forbidden prefixes. The
 * list is kept by hand, so a new rule type is checked only once it is added there.
 */
using System.Reflection;

namespace Matgo.Tests.match.rules;

/// <summary>The rules (offline engine, referee, computer player, score) reach no scene object, widget or drawing type.</summary>
public class RulesKnowNoViewTests
{
    static readonly Type[] Rules =
    [
        typeof(SingleModeEngine), typeof(SinglePlayer), typeof(MySinglePlayer), typeof(EnemySinglePlayer), typeof(SeatScore),
        typeof(MatchRandom), typeof(MatchDeck), typeof(MatchRecordQueue), typeof(MatchResultCalculator), typeof(RoomReferee), typeof(IMatchReferee),
        typeof(MatchState), typeof(MatchDecisionWaits), typeof(MatchFirstPick), typeof(MatchDealer), typeof(MatchTurnPlay), typeof(MatchThrowResolver),
        typeof(MatchCaptureResolver), typeof(MatchTurnEndJudge), typeof(MatchPhaseMachine), typeof(MatchTemplateData),
    ];

    static readonly string[] ViewNamespaces = ["Engine.Objects", "Engine.Widgets", "Engine.Rendering", "Engine.Animation", "Engine.Audio", "Engine.Input"];

    /// <summary>
    /// DeclaredOnly leaves inherited members to the base type's own entry in the list; private
    /// members are included. A type may be yielded many times, and the test removes the repeats.
    /// </summary>
    static IEnumerable<Type> Mentioned(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null)
            yield return type.BaseType;
        foreach (var i in type.GetInterfaces())
            yield return i;
        foreach (var f in type.GetFields(all))
            yield return f.FieldType;
        foreach (var p in type.GetProperties(all))
            yield return p.PropertyType;
        foreach (var m in type.GetMethods(all))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters())
                yield return p.ParameterType;
        }
    }

    /// <summary>
    /// Strips arrays, pointers and by-ref layers first, then looks inside generic arguments
    /// recursively, so a list of arrays of widgets counts as a view type.
    /// </summary>
    static bool IsView(Type t)
    {
        while (t.HasElementType)
            t = t.GetElementType()!;
        if (t.IsGenericType && t.GetGenericArguments().Any(IsView))
            return true;
        // The added dot keeps the match to whole segments: Engine.Input.Keys matches,
        // Engine.InputMap does not. A type without a namespace is no view type.
        return t.Namespace is { } ns && ViewNamespaces.Any(v => ns == v || ns.StartsWith(v + ".", StringComparison.Ordinal));
    }

    [Fact]
    public void No_rule_type_holds_takes_or_returns_a_view_type()
    {
        var found = Rules.SelectMany(r => Mentioned(r).Where(IsView).Select(t => r.Name + " -> " + t.FullName)).Distinct().ToList();
        // Joins all offending pairs into the message, so one run shows every one of them.
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
