using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tools.StandIn.Web;

/// <summary>
/// The stand-in's HTML pages other than the age verification: the store page (its "softwareVersion" is what the
/// client's version check reads) and the customer centre. Every page declares its language and character set,
/// fits a phone's width and a desktop's, and carries its own style and no script.
/// </summary>
public static class StandInPages
{
    public const string StorePath = "/store";
    public const string CustomerCentrePath = "/customer";
    public const string CustomerQuestionPath = "/customer/ask";
    public const int QuestionLimit = 2000;

    /// <summary>The frame every stand-in page shares: language, character set, viewport, inline style, a heading.</summary>
    public static string Page(bool korean, string title, string heading, string body)
    {
        var html = new StringBuilder();
        html.Append("<!doctype html><html lang=\"").Append(korean ? "ko" : "en").Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(WebUtility.HtmlEncode(title)).Append("</title><style>")
            .Append("body{font-family:'NanumGothic','Noto Sans CJK KR',sans-serif;background:#f4eee2;color:#3a2418;margin:0}")
            .Append("h1{background:#a01820;color:#fff4d6;margin:0;padding:16px;font-size:22px}")
            .Append("main{max-width:640px;margin:0 auto;padding:8px 16px 24px}")
            .Append("h2{font-size:19px;margin:22px 0 8px}dl{display:grid;grid-template-columns:max-content 1fr;gap:6px 14px;margin:0}")
            .Append("dt{font-weight:bold}dd{margin:0;overflow-wrap:anywhere}label{display:block;margin:14px 0 4px}")
            .Append("textarea,input[type=text],input[type=tel]{width:100%;padding:10px;font-size:18px;box-sizing:border-box}")
            .Append("button{margin-top:22px;width:100%;padding:14px;font-size:20px;background:#f0a820;border:2px solid #8a5a10;border-radius:8px}")
            .Append("button,textarea,input{font-family:inherit}.problem{color:#c02010;font-weight:bold}.note{color:#6a5040}</style></head><body>")
            .Append("<h1>").Append(WebUtility.HtmlEncode(heading)).Append("</h1><main>").Append(body).Append("</main></body></html>");
        return html.ToString();
    }

    static IResult Html(string html, int status = 200) => Results.Text(html, "text/html; charset=utf-8", Encoding.UTF8, status);

    public static void Map(WebApplication app, WebEndpoint endpoint)
    {
        app.MapGet(StorePath, (HttpContext context) => Html(Store(StandInTerms.IsKorean(context.Request.Query["lang"]))));
        app.MapGet(CustomerCentrePath, (HttpContext context) =>
        {
            var q = context.Request.Query;
            return Html(CustomerCentre(StandInTerms.IsKorean(q["lang"]), q["uid"], q["id"], endpoint));
        });
        app.MapPost(CustomerQuestionPath, async (HttpContext context) =>
        {
            bool korean = false;
            string question = "";
            if (context.Request.HasFormContentType)
            {
                var form = await context.Request.ReadFormAsync().ConfigureAwait(false);
                korean = StandInTerms.IsKorean(form["lang"]);
                question = ((string?)form["question"] ?? "").Trim();
            }
            return Html(QuestionAnswer(korean, question), question.Length is 0 or > QuestionLimit ? 400 : 200);
        });
    }

    /// <summary>The application's store page; the version check cuts the text after "softwareVersion".</summary>
    public static string Store(bool korean)
    {
        string T(string en, string ko) => WebUtility.HtmlEncode(korean ? ko : en);
        var body = new StringBuilder();
        body.Append("<p>").Append(T("Matgo, the two-player Go-Stop card game.", "맞고, 두 사람이 치는 고스톱 카드 게임.")).Append("</p>")
            .Append("<dl><dt>").Append(T("Version", "버전")).Append("</dt><dd><div itemprop=\"softwareVersion\"> ")
            .Append(WebEndpoint.StoreVersion).Append(" </div></dd>")
            .Append("<dt>").Append(T("Price", "가격")).Append("</dt><dd>").Append(T("Free", "무료")).Append("</dd>")
            .Append("<dt>").Append(T("Rating", "등급")).Append("</dt><dd>").Append(T("18 and over", "청소년 이용불가")).Append("</dd></dl>")
            .Append("<p class=\"note\">").Append(T("Local stand-in store: nothing is downloaded or charged here.", "로컬 대체 스토어입니다. 여기서는 아무것도 내려받거나 결제하지 않습니다.")).Append("</p>");
        return Page(korean, T("Matgo - store", "맞고 - 스토어"), "Matgo", body.ToString());
    }

    /// <summary>
    /// The customer centre, addressed by the client with its account number and ID. The nickname is shown only
    /// when the two name one account, so a guessed number shows nobody's.
    /// </summary>
    public static string CustomerCentre(bool korean, string? uidText, string? id, WebEndpoint endpoint)
    {
        string T(string en, string ko) => WebUtility.HtmlEncode(korean ? ko : en);
        id = (id ?? "").Trim();
        WebAccount? account = null;
        if (int.TryParse(uidText, NumberStyles.None, CultureInfo.InvariantCulture, out int uid) && uid > 0 && id.Length > 0)
        {
            account = endpoint.WithStore(s => s.GetAccount(uid));
            if (account != null && !string.Equals(account.LoginId, id, StringComparison.OrdinalIgnoreCase))
                account = null;
        }
        var body = new StringBuilder();
        body.Append("<h2>").Append(T("Your account", "내 계정")).Append("</h2>");
        if (account == null)
        {
            body.Append("<p class=\"problem\">").Append(T("This account is not known here.", "이 계정을 찾을 수 없습니다.")).Append("</p>");
        }
        else
        {
            body.Append("<dl><dt>").Append(T("Account number", "계정 번호")).Append("</dt><dd id=\"uid\">").Append(account.Uid.ToString(CultureInfo.InvariantCulture)).Append("</dd>")
                .Append("<dt>").Append(T("ID", "아이디")).Append("</dt><dd id=\"account\">").Append(WebUtility.HtmlEncode(account.LoginId)).Append("</dd>")
                .Append("<dt>").Append(T("Nickname", "닉네임")).Append("</dt><dd id=\"nick\">").Append(WebUtility.HtmlEncode(account.Nick)).Append("</dd></dl>");
        }
        body.Append("<h2>").Append(T("Frequent questions", "자주 묻는 질문")).Append("</h2><dl>")
            .Append("<dt>").Append(T("Lost money?", "돈을 잃었나요?")).Append("</dt><dd>").Append(T("Every game's result is booked by the server; the lobby shows it after the game.", "모든 판의 결과는 서버에 기록되며 판이 끝나면 로비에 보입니다.")).Append("</dd>")
            .Append("<dt>").Append(T("Out of money?", "돈이 떨어졌나요?")).Append("</dt><dd>").Append(T("The free charge in the lobby refills it three times a day.", "로비의 무료 충전으로 하루 세 번 채울 수 있습니다.")).Append("</dd></dl>")
            .Append("<form method=\"post\" action=\"").Append(CustomerQuestionPath).Append("\">")
            .Append("<label for=\"question\">").Append(T("Your question", "문의 내용")).Append("</label>")
            .Append("<textarea id=\"question\" name=\"question\" rows=\"5\" maxlength=\"").Append(QuestionLimit.ToString(CultureInfo.InvariantCulture)).Append("\" required></textarea>")
            .Append("<input type=\"hidden\" name=\"lang\" value=\"").Append(korean ? "ko" : "en").Append("\">")
            .Append("<button type=\"submit\">").Append(T("Send", "보내기")).Append("</button></form>");
        return Page(korean, T("Customer centre", "고객센터"), T("Customer centre", "고객센터"), body.ToString());
    }

    static string QuestionAnswer(bool korean, string question)
    {
        string T(string en, string ko) => WebUtility.HtmlEncode(korean ? ko : en);
        string body = question.Length is 0 or > QuestionLimit
            ? "<p class=\"problem\">" + T("Write your question (up to 2,000 letters).", "문의 내용을 적어 주세요 (2,000자까지).") + "</p>"
            : "<p>" + T("Thank you: your question has reached the customer centre. (This local stand-in keeps nothing.)", "감사합니다. 문의가 고객센터에 접수되었습니다. (이 로컬 대체 서버는 아무것도 보관하지 않습니다.)") + "</p>";
        return Page(korean, T("Customer centre", "고객센터"), T("Customer centre", "고객센터"), body);
    }
}
