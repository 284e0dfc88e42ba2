/*
 * Serves two terms texts, each in English and Korean, over HTTP as plain text. Serve reads the
 * "lang" query value once and passes it both to IsKorean, for the language header, and to the
 * chooser it was given, TermsOfUse or GameService. Both choosers ask IsKorean too, so the header
 * and the text agree as long as a new chooser does the same. The class keeps no state.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Tools.StandIn.Web;

/// <summary>
/// The stand-in's own short terms of use and game-service terms, in English and Korean; "?lang=ko" picks Korean,
/// anything else English.
/// </summary>
public static class StandInTerms
{
    public const string TermsOfUseEnglish =
        "Terms of Use\n\n" +
        "1. This game is a free card game for entertainment. Game money and gems have no cash value and cannot be exchanged for money or goods.\n\n" +
        "2. One person keeps one account. Do not share your password; you are responsible for what is done with your account.\n\n" +
        "3. Cheating, automated play, exploiting faults and abusive nicknames are not allowed; accounts that do so may be suspended.\n\n" +
        "4. The service may change, pause for maintenance or end. Notices in the game say so beforehand where possible.\n\n" +
        "5. Players must be of the age the law of their country sets for such games.";

    public const string GameServiceEnglish =
        "Game Service Terms\n\n" +
        "1. To run your account we keep your ID, nickname, game records and the device identifier.\n\n" +
        "2. For age verification we receive your name, telephone number and sex once, at registration. They are kept only to confirm your age.\n\n" +
        "3. We never sell your information and share it only where the law requires.\n\n" +
        "4. You may ask for your account and its information to be deleted at the customer centre.\n\n" +
        "5. Purchases of gems are final once the gems are used.";

    public const string TermsOfUseKorean =
        "이용약관\n\n" +
        "1. 이 게임은 즐거움을 위한 무료 카드 게임입니다. 게임머니와 보석은 현금 가치가 없으며 돈이나 물품으로 바꿀 수 없습니다.\n\n" +
        "2. 한 사람은 하나의 계정을 씁니다. 비밀번호를 남과 나누지 마세요. 계정으로 한 일은 본인의 책임입니다.\n\n" +
        "3. 부정행위, 자동 플레이, 오류 악용, 불쾌한 닉네임은 허용되지 않으며 해당 계정은 정지될 수 있습니다.\n\n" +
        "4. 서비스는 바뀌거나 점검으로 멈추거나 끝날 수 있습니다. 가능한 경우 게임 안의 공지로 미리 알립니다.\n\n" +
        "5. 이용자는 거주 국가의 법이 정한 나이 이상이어야 합니다.";

    public const string GameServiceKorean =
        "게임 서비스 약관\n\n" +
        "1. 계정 운영을 위해 아이디, 닉네임, 게임 기록과 기기 식별자를 보관합니다.\n\n" +
        "2. 성인 인증을 위해 가입할 때 한 번 이름, 전화번호, 성별을 받습니다. 나이 확인에만 쓰입니다.\n\n" +
        "3. 개인정보는 팔지 않으며 법이 요구할 때만 제공합니다.\n\n" +
        "4. 고객센터에서 계정과 그 정보의 삭제를 요청할 수 있습니다.\n\n" +
        "5. 보석 구매는 보석을 사용한 뒤에는 취소할 수 없습니다.";

    /// <summary>A terms text as plain UTF-8, its language in the header (a text has no element to say it on).</summary>
    public static IResult Serve(HttpContext context, Func<string?, string> text)
    {
        // A missing "lang" converts to null and leads to English; a repeated one is joined with
        // commas, so "ko,ko" is not Korean either.
        string? lang = context.Request.Query["lang"];
        context.Response.Headers.ContentLanguage = IsKorean(lang) ? "ko" : "en";
        return Results.Text(text(lang), "text/plain; charset=utf-8", Encoding.UTF8);
    }

    /// <summary>
    /// Ignores case but compares the whole value: "KO" is Korean, while "ko-KR" and null give
    /// English.
    /// </summary>
    public static bool IsKorean(string? lang) => string.Equals(lang, "ko", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Has the shape Serve expects of its text argument, so the endpoint passes the method itself
    /// and Serve calls it with the query value.
    /// </summary>
    public static string TermsOfUse(string? lang) => IsKorean(lang) ? TermsOfUseKorean : TermsOfUseEnglish;

    public static string GameService(string? lang) => IsKorean(lang) ? GameServiceKorean : GameServiceEnglish;
}
