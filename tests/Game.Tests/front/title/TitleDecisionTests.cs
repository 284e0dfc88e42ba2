/*
 * Checks the title's decision functions by giving each a table of inputs and comparing the answer,
 * with no scene, host or endpoint started. The version tests go from comparing two numbers,
 * through cutting one out of a store page, to the update decision that needs both. The
 * age-verification tests pair accepted addresses with refused ones, and the last group maps bad
 * form input and refused server results to string keys. The class holds no state beyond one
 * constant.
 */
using CorvinSocket;

namespace Matgo.Tests.front.title;

/// <summary>The title's plain decisions: version compare, the age-verification result, registration input checks, join errors.</summary>
public class TitleDecisionTests
{
    /// <summary>
    /// Equal versions count as current. "1.2.9" against "1.3.0" is decided at the second part, 2
    /// below 3, so the 9 is not weighed. Spaces around a part are dropped.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.3.0", false)]
    [InlineData("1.2.0", "1.2.0", true)]
    [InlineData("1.2.7", "1.2.0", true)]
    [InlineData("1.2.0", "1.2.5", true)] // a patch number never forces an update
    [InlineData("2.0", "1.5", true)] // part by part: a newer major wins over an older minor
    [InlineData("1.10", "1.9", true)] // numbers, not text
    [InlineData("1.9", "1.10", false)]
    [InlineData("2", "1.5", true)] // a missing part is 0
    [InlineData("1", "1.1", false)]
    [InlineData("0.9.5", "1.0.0", false)]
    [InlineData(" 1 . 4 ", "1.4", true)]
    public void Installed_versions_compare_with_the_store_part_by_part(string installed, string store, bool current) =>
        Assert.Equal(current, AppVersionCheck.IsCurrent(installed, store));

    /// <summary>
    /// The version is the text between the marker and the next closing tag, trimmed: " 1.5.0 "
    /// gives "1.5.0". If either end is missing the answer is null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("<div itemprop=\"softwareVersion\"> 1.5.0 </div>", "1.5.0")]
    [InlineData("<html><div class=\"x\">a</div><div itemprop=\"softwareVersion\">2.1</div></html>", "2.1")]
    [InlineData("<div>no marker here</div>", null)]
    [InlineData("softwareVersion\"> 1.0 and no closing tag", null)]
    [InlineData("", null)]
    public void The_store_version_is_cut_from_its_marker(string page, string? version) =>
        Assert.Equal(version, AppVersionCheck.CutStoreVersion(page));

    [Fact]
    public void An_unreadable_store_page_asks_for_no_update()
    {
        // The page comes first here and the installed version second, whereas IsCurrent takes the
        // installed one first. A page without a version must give false, or a store outage would
        // lock players out.
        Assert.False(AppVersionCheck.NeedsUpdate(null, "1.0"));
        Assert.False(AppVersionCheck.NeedsUpdate("<html>maintenance</html>", "1.0"));
        // The counter-case, 1.1 in the store over 1.0 installed, shows that the answer is not
        // simply false for any input.
        Assert.True(AppVersionCheck.NeedsUpdate("<div itemprop=\"softwareVersion\">1.1</div>", "1.0"));
    }

    /// <summary>
    /// The redirect address a result must start with. It is a constant because attribute arguments
    /// have to be known at compile time.
    /// </summary>
    const string Base = "http://127.0.0.1:5123/";

    /// <summary>
    /// The query splits at "|" into name, telephone, birth date and sex. The birth date is neither
    /// returned nor checked, so "x" passes, and a fifth field is ignored. In the name "+" becomes a
    /// space and percent codes are decoded as UTF-8.
    /// </summary>
    [Theory]
    [InlineData(Base + "close/?%EA%B9%80%ED%95%98%EB%82%98|01012345678|19900101|F", "김하나", "01012345678", "F")]
    [InlineData(Base + "close/?Kim+Hana|010-1234-5678|x|M", "Kim Hana", "010-1234-5678", "M")]
    [InlineData(Base + "close/?%EA%B9%80+%ED%95%98%EB%82%98|0101234567|19900101|F|extra", "김 하나", "0101234567", "F")]
    [InlineData(Base + "close/?100%|0101234567|1990|M", "100%", "0101234567", "M")] // a lone "%" stays
    public void The_age_result_gives_name_telephone_and_sex(string url, string name, string tel, string sex)
    {
        Assert.True(AdultCertificationResult.TryParse(url, Base, out var n, out var t, out var s));
        Assert.Equal((name, tel, sex), (n, t, s));
    }

    /// <summary>
    /// The rows with a foreign address carry fields that would pass under Base, so the address
    /// alone causes the refusal. They defeat a loose prefix test (port 51230) and a search anywhere
    /// in the text (Base inside another query).
    /// </summary>
    [Theory]
    [InlineData("http://evil.example/close/?Kim|0101234567|1990|M")] // another host
    [InlineData("http://127.0.0.1:51230/close/?Kim|0101234567|1990|M")] // a port that starts like ours
    [InlineData("http://127.0.0.1:5123.evil.example/close/?Kim|0101234567|1990|M")]
    [InlineData("http://127.0.0.1:5123/other/close/?Kim|0101234567|1990|M")] // "close/?" deeper down
    [InlineData("http://evil.example/?u=http://127.0.0.1:5123/close/?Kim|0101234567|1990|M")]
    [InlineData("https://127.0.0.1:5123/close/?Kim|0101234567|1990|M")] // another scheme
    [InlineData(Base + "close/?Kim|0101234567|1990")] // three fields
    [InlineData(Base + "close/?Kim|0101234567")]
    [InlineData(Base + "close/?")]
    [InlineData(Base + "close/?|0101234567|1990|M")] // no name
    [InlineData(Base + "close/?Kim%0A|0101234567|1990|M")] // a control character in the name
    [InlineData(Base + "close/?Kim|0101234567;rm|1990|M")] // stray characters in the telephone
    [InlineData(Base + "close/?Kim|0101234567|1990|X")] // no known sex
    [InlineData(Base + "close/?Kim|0101234567|1990|M#frag")]
    [InlineData(Base + "close/?%C3%28|0101234567|1990|M")] // bytes that are no UTF-8
    [InlineData(null)]
    public void Other_addresses_and_malformed_results_are_refused(string? url) =>
        Assert.False(AdultCertificationResult.TryParse(url, Base, out _, out _, out _));

    /// <summary>
    /// The query holds personal data, so "..." replaces what follows the question mark.
    /// </summary>
    [Fact]
    public void Only_the_part_before_the_query_is_fit_for_the_log() =>
        Assert.Equal(Base + "close/?...", AdultCertificationResult.WithoutQuery(Base + "close/?Kim|0101234567|1990|M"));

    /// <summary>
    /// The last value is the expected string key, null when the form may be sent. An empty
    /// confirmation and a differing one have separate keys, and "Secret" against "secret" shows
    /// that case counts.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "$strKey_Title_Register_InputError_ID")]
    [InlineData("hana@example", "Hana", "pw", "pw", "$strKey_Title_Register_InputError_Email")]
    [InlineData("hana@example.longer", "Hana", "pw", "pw", "$strKey_Title_Register_InputError_Email")]
    [InlineData("hana@example.com", "", "", "", "$strKey_Title_Register_InputError_NickName")] // first failure wins
    [InlineData("hana@example.com", "Hana", "", "pw", "$strKey_Title_Register_InputError_Password")]
    [InlineData("hana@example.com", "Hana", "pw", "", "$strKey_Title_Register_InputError_PasswordConfirm")]
    [InlineData("hana@example.com", "Hana", "Secret", "secret", "$strKey_Title_Register_Error_PasswordConfirm")]
    [InlineData("hana@example.com", "Hana", "secret", "secret", null)]
    [InlineData("hana@example.co.kr", "하나", "secret", "secret", null)]
    [InlineData("hana@10.20.30.123", "Hana", "secret", "secret", null)]
    public void Registration_inputs_are_checked_in_order(string id, string nick, string pw, string confirm, string? fault) =>
        Assert.Equal(fault, UIRegister.CheckInputs(id, nick, pw, confirm));

    /// <summary>
    /// A code outside the join list falls back to the Unknown key, as eRC_HAVE_OVER_MONEY does
    /// here.
    /// </summary>
    [Theory]
    [InlineData(E_RESULT_CODE.eRC_NOHAVE_ACCOUNT, "$strKey_UI_Message_Packet_Error_eRC_NOHAVE_ACCOUNT")]
    [InlineData(E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY, "$strKey_UI_Message_Packet_Error_eRC_NOT_ENOUGH_MONEY")]
    [InlineData(E_RESULT_CODE.eRC_NOT_MATCH_GAME_VERSION, "$strKey_UI_Message_Packet_Error_eRC_NOT_MATCH_GAME_VERSION")]
    [InlineData(E_RESULT_CODE.eRC_HAVE_OVER_MONEY, "$strKey_UI_Message_Packet_Error_Unknown")]
    public void Refused_joins_name_their_message(E_RESULT_CODE code, string key) => Assert.Equal(key, LoadingManager.JoinErrorText(code));

    /// <summary>
    /// Quick start keeps its own list: eRC_HAVE_OVER_MONEY has a message here while
    /// eRC_NOHAVE_ACCOUNT falls back to Unknown, the reverse of joining.
    /// </summary>
    [Theory]
    [InlineData(E_RESULT_CODE.eRC_ALREADY_LOGIN, "$strKey_UI_Message_Packet_Error_eRC_ALREADY_LOGIN")]
    [InlineData(E_RESULT_CODE.eRC_ALREADY_INROOM, "$strKey_UI_Message_Packet_Error_eRC_ALREADY_INROOM")]
    [InlineData(E_RESULT_CODE.eRC_NOT_FOUND_ROOM, "$strKey_UI_Message_Packet_Error_eRC_NOT_FOUND_ROOM")]
    [InlineData(E_RESULT_CODE.eRC_NOT_JOIN_ROOM, "$strKey_UI_Message_Packet_Error_eRC_NOT_JOIN_ROOM")]
    [InlineData(E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY, "$strKey_UI_Message_Packet_Error_eRC_NOT_ENOUGH_MONEY")]
    [InlineData(E_RESULT_CODE.eRC_HAVE_OVER_MONEY, "$strKey_UI_Message_Packet_Error_eRC_HAVE_OVER_MONEY")]
    [InlineData(E_RESULT_CODE.eRC_NOHAVE_ACCOUNT, "$strKey_UI_Message_Packet_Error_Unknown")]
    public void Refused_quick_starts_name_their_message(E_RESULT_CODE code, string key) => Assert.Equal(key, LoadingManager.QuickStartErrorText(code));
}
