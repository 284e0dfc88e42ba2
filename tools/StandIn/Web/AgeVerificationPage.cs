using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tools.StandIn.Web;

/// <summary>
/// The stand-in age verification: a small form page that, once filled in, redirects to the result address the
/// client waits for, "{return}close/?{name}|{telephone}|{birth date}|{sex}" (name URL-encoded UTF-8). The return
/// base is the client's loopback listener ("?ret=", loopback http only, so the page is no open redirect) or, by
/// default, this endpoint's own "/AdultCertified/". An impossible birth date or anyone under 18 gets the form again
/// with the page's message and no redirect.
/// </summary>
public static class AgeVerificationPage
{
    public const string StartPath = "/AdultCertified/pcc_V3_start2.php";
    public const string ResultPath = "/AdultCertified/pcc_V3_result.php";

    public static void Map(WebApplication app)
    {
        app.MapGet(StartPath, (HttpContext context) => Form(context, "", 200));
        app.MapGet(ResultPath, (HttpContext context) =>
        {
            var q = context.Request.Query;
            string name = ((string?)q["name"] ?? "").Trim();
            string tel = ((string?)q["tel"] ?? "").Replace("-", "", StringComparison.Ordinal).Trim();
            string birth = ((string?)q["birth"] ?? "").Trim();
            string sex = ((string?)q["sex"] ?? "").Trim();
            var problem = Check(name, tel, birth, sex, DateOnly.FromDateTime(DateTime.Now));
            if (problem != Problem.None)
                return Form(context, Message(problem, StandInTerms.IsKorean(q["lang"])), 400);
            string address = ReturnBase(context) + "close/?" + Uri.EscapeDataString(name) + "|" + tel + "|" + birth + "|" + sex;
            return Results.Redirect(address);
        });
    }

    /// <summary>The youngest age that may register.</summary>
    public const int AdultAge = 18;

    /// <summary>What is wrong with the fields, the first problem found, or none.</summary>
    public enum Problem
    {
        None,
        Name,
        Telephone,
        BirthDate,
        UnderAge,
        Sex,
    }

    /// <summary>Why the fields cannot be verified on <paramref name="today"/>: a real birth date at least 18 years back.</summary>
    public static Problem Check(string name, string tel, string birth, string sex, DateOnly today)
    {
        if (name.Length == 0 || name.Length > 20 || name.Any(char.IsControl) || name.Contains('|', StringComparison.Ordinal))
            return Problem.Name;
        if (tel.Length < 9 || tel.Length > 11 || !tel.All(char.IsAsciiDigit))
            return Problem.Telephone;
        if (!DateOnly.TryParseExact(birth, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var born)
            || born.Year < 1900 || born > today)
            return Problem.BirthDate;
        if (born > today.AddYears(-AdultAge))
            return Problem.UnderAge;
        if (sex != "M" && sex != "F")
            return Problem.Sex;
        return Problem.None;
    }

    /// <summary>The page's message for a problem, in the page's language.</summary>
    public static string Message(Problem problem, bool korean) => problem switch
    {
        Problem.Name => korean ? "이름을 넣으세요 (20자까지)." : "Enter your name (up to 20 letters).",
        Problem.Telephone => korean ? "전화번호를 넣으세요 (숫자 9~11자리)." : "Enter your telephone number (9 to 11 digits).",
        Problem.BirthDate => korean ? "생년월일을 실제 날짜로 넣으세요 (YYYYMMDD)." : "Enter your real birth date as YYYYMMDD.",
        Problem.UnderAge => korean ? "만 18세 이상만 가입할 수 있습니다." : "You must be 18 or over to sign up.",
        Problem.Sex => korean ? "성별을 고르세요." : "Choose your sex.",
        _ => "",
    };

    /// <summary>The client's loopback return address when it gave a sound one; this endpoint's own otherwise.</summary>
    public static string ReturnBase(HttpContext context)
    {
        string? ret = context.Request.Query["ret"];
        if (Uri.TryCreate(ret, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
            && uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            return uri.GetLeftPart(UriPartial.Authority) + "/";
        return "http://" + context.Request.Host.Value + "/AdultCertified/";
    }

    static IResult Form(HttpContext context, string problem, int status)
    {
        bool korean = StandInTerms.IsKorean(context.Request.Query["lang"]);
        string ret = WebUtility.HtmlEncode((string?)context.Request.Query["ret"] ?? "");
        string lang = korean ? "ko" : "en";
        string T(string en, string ko) => WebUtility.HtmlEncode(korean ? ko : en);
        var html = new StringBuilder();
        html.Append("<!doctype html><html lang=\"").Append(lang).Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(T("Age verification", "성인 인증")).Append("</title>")
            .Append("<style>body{font-family:sans-serif;background:#f4eee2;color:#3a2418;margin:0}")
            .Append("h1{background:#a01820;color:#fff4d6;margin:0;padding:16px;font-size:22px}")
            .Append("form{max-width:420px;margin:24px auto;padding:0 16px}label{display:block;margin:14px 0 4px}")
            .Append("input[type=text],input[type=tel]{width:100%;padding:10px;font-size:18px;box-sizing:border-box}")
            .Append("button{margin-top:22px;width:100%;padding:14px;font-size:20px;background:#f0a820;border:2px solid #8a5a10;border-radius:8px}")
            .Append("fieldset{border:0;padding:0;margin:14px 0 0}legend{padding:0;margin-bottom:4px}")
            .Append(".problem{color:#c02010;font-weight:bold}</style></head><body>")
            .Append("<h1>").Append(T("Age verification (local stand-in)", "성인 인증 (로컬 대체 서버)")).Append("</h1>")
            .Append("<form method=\"get\" action=\"").Append(ResultPath).Append("\">");
        if (problem.Length > 0)
            html.Append("<p class=\"problem\" role=\"alert\">").Append(WebUtility.HtmlEncode(problem)).Append("</p>");
        // A refused form keeps what was typed, so only the wrong field needs mending.
        string V(string field) => WebUtility.HtmlEncode(((string?)context.Request.Query[field] ?? "").Trim());
        bool female = (string?)context.Request.Query["sex"] == "F";
        html.Append("<p>").Append(T("This stand-in checks only that you are 18 or over: enter any name and number.", "이 대체 서버는 만 18세 이상인지만 확인합니다. 아무 이름과 번호나 넣으세요.")).Append("</p>")
            .Append("<label for=\"name\">").Append(T("Name", "이름")).Append("</label><input type=\"text\" id=\"name\" name=\"name\" maxlength=\"20\" required value=\"").Append(V("name")).Append("\">")
            .Append("<label for=\"tel\">").Append(T("Telephone", "전화번호")).Append("</label><input type=\"tel\" id=\"tel\" name=\"tel\" maxlength=\"13\" required placeholder=\"01012345678\" value=\"").Append(V("tel")).Append("\">")
            .Append("<label for=\"birth\">").Append(T("Birth date (YYYYMMDD)", "생년월일 (YYYYMMDD)")).Append("</label><input type=\"text\" id=\"birth\" name=\"birth\" maxlength=\"8\" inputmode=\"numeric\" required placeholder=\"19900101\" value=\"").Append(V("birth")).Append("\">")
            .Append("<fieldset><legend>").Append(T("Sex", "성별")).Append("</legend>")
            .Append("<label><input type=\"radio\" name=\"sex\" value=\"M\"").Append(female ? "" : " checked").Append("> ").Append(T("Male", "남")).Append("</label>")
            .Append("<label><input type=\"radio\" name=\"sex\" value=\"F\"").Append(female ? " checked" : "").Append("> ").Append(T("Female", "여")).Append("</label></fieldset>")
            .Append("<input type=\"hidden\" name=\"ret\" value=\"").Append(ret).Append("\">")
            .Append("<input type=\"hidden\" name=\"lang\" value=\"").Append(lang).Append("\">")
            .Append("<button type=\"submit\">").Append(T("Verify", "인증하기")).Append("</button></form></body></html>");
        return Results.Text(html.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
