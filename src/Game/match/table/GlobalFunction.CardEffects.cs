/*
 * Turns card events, gwang combinations and go counts into asset names, and plays some of them
 * through the audio and effect managers. The name lookups keep no state and answer with an empty
 * string where a kind has no asset. The play methods build on them and do nothing when the manager
 * has no instance, so a caller needs no check of its own.
 */
namespace Matgo;

/// <summary>Sounds of the card events of play.</summary>
public enum CardSoundType : byte
{
    /// <summary>
    /// The values are positions in s_arrayCardSoundName, so a new or moved member needs its name at
    /// the same place: CST_3Go = 8 picks the ninth entry.
    /// </summary>
    CST_Attack = 0,
    CST_Hit = 1,
    CST_EmptyHit = 2,
    CST_Bomb = 3,
    CST_2Bomb = 4,
    CST_Kiss = 5,
    CST_Fuck = 6,
    CST_DD = 7,
    CST_3Go = 8,
}

/// <summary>The gwang combinations of a capture pile.</summary>
public enum GwangType : byte
{
    GT_None = 0,
    GT_bi3Gwang = 1,
    GT_3Gwang = 2,
    GT_4Gwang = 3,
    GT_5Gwang = 4,
}

public static partial class GlobalFunction
{
    // Indexed by CardSoundType; the kiss, ppuk and ttadak sounds are silent (their effects carry them).
    static readonly string[] s_arrayCardSoundName = ["attack", "AFG1249", "AFG1247", "AFG2896", "AFG2913", "", "", "", "AFG1433"];

    public const string GoSoundName = "AFG0019";
    public const string ManyGoSoundName = "AFG0014";

    /// <summary>
    /// Only the upper bound is tested because the enum is a byte and cannot be negative; a value of
    /// 9 gives an empty name.
    /// </summary>
    public static string GetCardSoundName(CardSoundType eType) =>
        (int)eType < s_arrayCardSoundName.Length ? s_arrayCardSoundName[(int)eType] : "";

    public static void CardSoundPlay(CardSoundType eType) => AudioManager.Instance?.SoundPlay(GetCardSoundName(eType), false, false);

    public static string GetCardEffectName(CardEffectType eType) => eType switch
    {
        CardEffectType.CET_None => "",
        CardEffectType.CET_Bomb => "SA_bomb",
        CardEffectType.CET_Kiss => "SA_jjock",
        CardEffectType.CET_1Fuck or CardEffectType.CET_2Fuck or CardEffectType.CET_3Fuck or CardEffectType.CET_MyFuck => "SA_fuck",
        CardEffectType.CET_DD => "SA_ddadak",
        _ => "",
    };

    /// <summary>The sprite shown in the ppuk effect for a ppuk kind; empty for the other kinds.</summary>
    public static string GetCardEffectSpriteName(CardEffectType eType) => eType switch
    {
        CardEffectType.CET_1Fuck => "Effect_bbuk_01",
        CardEffectType.CET_2Fuck => "Effect_bbuk_02",
        CardEffectType.CET_3Fuck => "Effect_bbuk_03",
        CardEffectType.CET_MyFuck => "Effect_bbuk_self",
        _ => "",
    };

    /// <summary>
    /// Returns null for CET_None or without an effect manager, so callers must accept null.
    /// </summary>
    public static IEffect? CardIEffectPlay(CardEffectType eType, Vector3 vPos)
    {
        if (eType == CardEffectType.CET_None)
            return null;
        var effect = IEffectManager.Instance?.AddIEffect(GetCardEffectName(eType), vPos);
        var strSprite = GetCardEffectSpriteName(eType);
        // The ppuk kinds share one effect and differ only by this sprite; bomb, kiss and ttadak
        // keep the effect as it is.
        if (effect != null && strSprite.Length > 0)
            effect.OnChangeSprite(strSprite);
        return effect;
    }

    public static string GetGwangEffectName(GwangType eType) => eType switch
    {
        GwangType.GT_bi3Gwang => "SA_bi3kwang",
        GwangType.GT_3Gwang => "SA_3kwang",
        GwangType.GT_4Gwang => "SA_4kwang",
        GwangType.GT_5Gwang => "SA_5kwang",
        _ => "",
    };

    /// <summary>
    /// Counts 1 to 3 play GoSoundName, 4 and above ManyGoSoundName.
    /// </summary>
    public static void GoSoundPlay(int nGoCnt)
    {
        if (nGoCnt <= 0)
            return;
        AudioManager.Instance?.SoundPlay(nGoCnt >= 4 ? ManyGoSoundName : GoSoundName, false, false);
    }
}
