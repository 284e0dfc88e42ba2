using Matgo.Tests.ui.webview;
using Microsoft.Playwright;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

/// <summary>
/// Every page the game opens in the browser, as the system's headless Chromium renders it from the stand-in web
/// endpoint, at a phone's width and a desktop's: content, language, character set, no sideways scrolling and
/// nothing loaded from elsewhere. Each is saved to artifacts/screens to be looked at.
/// </summary>
public class StandInPagesBrowserTests
{
    /// <summary>
    /// Each row holds the name used for the screenshots, the path below the endpoint's URL, the
    /// expected language and a text the body must contain. "{uid}" is filled in by the test, since
    /// the number is known only once the account exists. Rows that give no language expect English.
    /// </summary>
    public static TheoryData<string, string, string, string> Pages => new()
    {
        { "Terms_En", "terms1.txt", "en", "Terms of Use" },
        { "Terms_Ko", "terms1.txt?lang=ko", "ko", "이용약관" },
        { "GameServiceTerms_En", "terms2.txt", "en", "Game Service Terms" },
        { "GameServiceTerms_Ko", "terms2.txt?lang=ko", "ko", "게임 서비스 약관" },
        { "AgeVerification_En", "AdultCertified/pcc_V3_start2.php?lang=en&ret=http%3A%2F%2F127.0.0.1%3A9%2F", "en", "Age verification" },
        { "AgeVerification_Ko", "AdultCertified/pcc_V3_start2.php?lang=ko&ret=http%3A%2F%2F127.0.0.1%3A9%2F", "ko", "성인 인증" },
        { "Store", "store?id=org.example.matgo", "en", "1.0.0" },
        { "CustomerCentre_En", "customer?uid={uid}&id=page%40example.com&lang=en", "en", "Page Tester" },
        { "CustomerCentre_Ko", "customer?uid={uid}&id=page%40example.com&lang=ko", "ko", "고객센터" },
    };

    /// <summary>
    /// Creates the account through the store, so no registration request is needed. The caller owns
    /// the returned endpoint and must dispose of it.
    /// </summary>
    static (WebEndpoint Endpoint, int Uid) StartWithAccount()
    {
        var endpoint = StandInWeb.Start();
        int uid = endpoint.WithStore(s => s.CreateAccount("page@example.com", "secret-1", "Page Tester", "김하나", "page@example.com", "01012345678", "F", "d", "ANDROID"));
        return (endpoint, uid);
    }

    [BrowserTheory]
    [MemberData(nameof(Pages))]
    public async Task Every_page_renders_in_its_language_at_both_widths_and_loads_nothing_from_elsewhere(string name, string path, string lang, string text)
    {
        var (endpoint, uid) = StartWithAccount();
        // The endpoint came out of a tuple, so it is bound again here only to be disposed of.
        // Disposal runs in reverse order: the browser closes before the endpoint it talks to.
        await using var _ = endpoint;
        await using var browser = await HeadlessBrowser.StartAsync();
        var page = await browser.Context.NewPageAsync();
        // Rows without "{uid}" pass through Replace unchanged.
        string address = endpoint.Url + path.Replace("{uid}", uid.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The page is loaded afresh at each size, so the header, language and layout checks hold
        // for both widths.
        foreach (var (viewport, size) in new[] { ("Phone", HeadlessBrowser.Phone), ("Desktop", HeadlessBrowser.Desktop) })
        {
            await page.SetViewportSizeAsync(size.Width, size.Height);
            var answer = await page.GotoAsync(address);
            Assert.Equal(200, answer!.Status);
            var headers = await answer.AllHeadersAsync();
            Assert.Contains("charset=utf-8", headers["content-type"], StringComparison.OrdinalIgnoreCase);
            Assert.Equal("UTF-8", await page.EvaluateAsync<string>("document.characterSet"));
            bool html = headers["content-type"].StartsWith("text/html", StringComparison.Ordinal);
            // a plain text says its language in the header, a page on its root element
            Assert.Equal(lang, html ? await page.EvaluateAsync<string>("document.documentElement.lang") : headers["content-language"]);
            // Only HTML can carry a viewport element; the terms are plain text and skip this
            // check.
            if (html)
                Assert.Equal(1, await page.Locator("meta[name=viewport]").CountAsync());
            Assert.Contains(text, await page.InnerTextAsync("body"));
            Assert.Equal(0, await page.EvaluateAsync<int>("document.scripts.length"));
            // Content wider than the window makes scrollWidth exceed innerWidth, which is what
            // brings up a sideways scroll bar.
            Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"), name + " scrolls sideways at " + viewport);
            await HeadlessBrowser.ShotAsync(page, "Web_" + name + "_" + viewport);
        }
        // Covers the requests of both visits, so a font, image or style sheet fetched from another
        // address would show up here.
        Assert.All(browser.Requests(), url => Assert.StartsWith(endpoint.Url, url));
    }

    [BrowserFact]
    public async Task The_age_verification_form_names_each_field_and_a_refusal_stays_on_the_page()
    {
        await using var endpoint = StandInWeb.Start();
        await using var browser = await HeadlessBrowser.StartAsync(HeadlessBrowser.Phone);
        var page = await browser.Context.NewPageAsync();
        await page.GotoAsync(endpoint.Url + "AdultCertified/pcc_V3_start2.php?lang=ko&ret=http%3A%2F%2F127.0.0.1%3A9%2F");
        Assert.Equal("성인 인증", await page.TitleAsync());
        // Without Exact, GetByLabel also matches part of a label, and a label of one syllable
        // could then find more than one field.
        foreach (var label in new[] { "이름", "전화번호", "생년월일 (YYYYMMDD)", "남", "여" })
            Assert.Equal(1, await page.GetByLabel(label, new() { Exact = true }).CountAsync());

        await page.GetByLabel("이름", new() { Exact = true }).PressSequentiallyAsync("김하나");
        await page.GetByLabel("전화번호").PressSequentiallyAsync("01012345678");
        // This birth date makes the applicant under age, while the other fields are filled in
        // acceptably, so age is the reason for the refusal.
        await page.GetByLabel("생년월일 (YYYYMMDD)").PressSequentiallyAsync("20150101");
        await page.GetByLabel("여", new() { Exact = true }).CheckAsync();
        await page.GetByRole(AriaRole.Button, new() { Name = "인증하기" }).ClickAsync();
        // The result page, waited for by its address (a wait for the load event can miss the one that already came);
        // the reads below wait for their elements.
        await page.WaitForURLAsync(url => url.StartsWith(endpoint.Url + "AdultCertified/pcc_V3_result.php", StringComparison.Ordinal),
            new() { WaitUntil = WaitUntilState.Commit });

        Assert.StartsWith(endpoint.Url + "AdultCertified/pcc_V3_result.php", page.Url);
        Assert.Equal("만 18세 이상만 가입할 수 있습니다.", await page.GetByRole(AriaRole.Alert).InnerTextAsync());
        // The refused form comes back with what was typed, so the user need not fill it in again.
        Assert.Equal("김하나", await page.GetByLabel("이름", new() { Exact = true }).InputValueAsync());
        Assert.True(await page.GetByLabel("여", new() { Exact = true }).IsCheckedAsync());
        await HeadlessBrowser.ShotAsync(page, "Web_AgeVerification_UnderAge_Phone");
        // The "ret" address must not be requested after a refusal. The list of requests would show
        // it even if nothing listens there.
        Assert.DoesNotContain(browser.Requests(), url => url.StartsWith("http://127.0.0.1:9/", StringComparison.Ordinal));
    }

    [BrowserFact]
    public async Task The_customer_centre_shows_the_account_and_takes_a_question_and_the_notice_image_shows()
    {
        var (endpoint, uid) = StartWithAccount();
        await using var _ = endpoint;
        await using var browser = await HeadlessBrowser.StartAsync();
        var page = await browser.Context.NewPageAsync();

        // The page is asked for with both the number and the ID, and the account is shown only
        // when the two belong together.
        await page.GotoAsync(endpoint.Url + "customer?uid=" + uid + "&id=page%40example.com&lang=en");
        Assert.Equal(uid.ToString(System.Globalization.CultureInfo.InvariantCulture), await page.InnerTextAsync("#uid"));
        Assert.Equal("page@example.com", await page.InnerTextAsync("#account"));
        Assert.Equal("Page Tester", await page.InnerTextAsync("#nick"));
        await page.GetByLabel("Your question").FillAsync("내 돈이 사라졌어요");
        await page.GetByRole(AriaRole.Button, new() { Name = "Send" }).ClickAsync();
        // The answer page, waited for by what it says: a wait for the load event can miss the one that already came.
        await page.GetByText("your question has reached the customer centre").WaitForAsync();
        Assert.Contains("your question has reached the customer centre", await page.InnerTextAsync("body"));
        await HeadlessBrowser.ShotAsync(page, "Web_CustomerCentre_Asked_Desktop");

        // A number that is not the ID's account shows nobody's nickname.
        await page.GotoAsync(endpoint.Url + "customer?uid=" + uid + "&id=someone%40example.com&lang=en");
        Assert.Contains("This account is not known here.", await page.InnerTextAsync("body"));
        Assert.Equal(0, await page.Locator("#nick").CountAsync());

        await page.GotoAsync(endpoint.Url + "notices/1.png");
        // Chromium wraps an image opened by itself in a document with one img element. A natural
        // width of 700 shows that the picture was decoded, since a broken one would report 0.
        Assert.Equal(700, await page.EvaluateAsync<int>("document.images[0].naturalWidth"));
        await HeadlessBrowser.ShotAsync(page, "Web_NoticeImage_Desktop");
    }
}
