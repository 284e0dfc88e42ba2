/*
 * Tests what is kept on disk for the player: the encrypted save file, the credential store that
 * holds the password apart from it, and the notice file. Tests plant raw JSON or damaged bytes,
 * load through TarvexGameSystem, and then compare the loaded record, the decrypted text, the files
 * set aside and the log lines. Loading is more than reading, since it can write a default record,
 * move an old password out of the file or set a bad file aside. The tests therefore look at the
 * disk again after each load.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Matgo.Tests.net.player;

[Collection("Engine")]
public sealed class SavedDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Gathers the log lines of one test, both to find expected warnings and to prove that a
    /// password never shows up in them.
    /// </summary>
    private readonly List<string> _log = [];

    public SavedDataTests() => Log.AddSink(Sink);

    private void Sink(LogLevel level, string line) => _log.Add(line);

    public void Dispose()
    {
        // The log outlives the test, so a sink left behind would keep this instance alive and go
        // on collecting lines. Removal can match the sink because delegates over the same method
        // and instance compare equal.
        Log.RemoveSink(Sink);
        _host.Dispose();
    }

    /// <summary>
    /// Gives the decrypted JSON as text, so that a test can tell a missing member from an empty
    /// one, which the loaded record would not show.
    /// </summary>
    private static string SavedText() =>
        Encoding.UTF8.GetString(SerializerLib.DecryptByte(File.ReadAllBytes(TarvexGameSystem.SaveFilePath)));

    /// <summary>
    /// Goes around SavePlayerGameInfo so that a test can plant content the game itself would not
    /// write, encrypted as the loader expects it.
    /// </summary>
    private static void WriteSaved(string json) =>
        File.WriteAllBytes(TarvexGameSystem.SaveFilePath, SerializerLib.EncryptByte(Encoding.UTF8.GetBytes(json)));

    [Fact]
    public void AMissingFileGivesADefaultRecordSavedAtOnce()
    {
        var data = TarvexGameSystem.LoadPlayerGameInfo();
        Assert.Equal("", data.GetAccountID());
        Assert.True(File.Exists(TarvexGameSystem.SaveFilePath));
        var text = SavedText();
        // An id that was never set leaves its member out altogether; an id set to empty text is
        // written as an empty array.
        Assert.DoesNotContain("AccountID", text);
        Assert.True(text.IndexOf("TermsVersion", StringComparison.Ordinal) < text.IndexOf("PushToken", StringComparison.Ordinal));
    }

    [Fact]
    public void SavedRecordRoundTripsAndAnEmptyIdIsAnEmptyArray()
    {
        var data = TarvexGameSystem.LoadPlayerGameInfo();
        data.m_nTermsVersion = 3;
        data.m_bTermsAgreement = true;
        data.m_bActiveLogin = true;
        data.m_bManualLogin = true;
        data.m_strPushToken = "token-1";
        data.SetAccountID("player@example.com");
        TarvexGameSystem.SavePlayerGameInfo(data);

        var back = TarvexGameSystem.LoadPlayerGameInfo();
        Assert.Equal((3, true, true, true, "token-1", "player@example.com"),
            (back.m_nTermsVersion, back.m_bTermsAgreement, back.m_bActiveLogin, back.m_bManualLogin, back.m_strPushToken, back.GetAccountID()));

        back.SetAccountID("");
        TarvexGameSystem.SavePlayerGameInfo(back);
        Assert.Contains("\"AccountID\": []", SavedText());
    }

    [Fact]
    public void BadBytesInTheIdArrayReadAsZero()
    {
        WriteSaved("""{"AccountID":[97,300,-1,"x",98.5,98]}""");
        // Each element keeps its place: 97 gives 'a', 98 gives 'b', and the four between them
        // (300, -1, a string, 98.5) are not whole numbers from 0 to 255 and become 0. Six elements
        // therefore give six characters.
        Assert.Equal("a\0\0\0\0b", TarvexGameSystem.LoadPlayerGameInfo().GetAccountID());
    }

    [Fact]
    public void APasswordInAnOlderFileMovesToTheCredentialStoreAndLeavesTheFile()
    {
        // The older form holds the password as an array of UTF-8 byte values, so it is built the
        // same way here.
        var pw = Encoding.UTF8.GetBytes("s3cret!");
        WriteSaved("{\"ActiveLogin\":true,\"AccountPassword\":[" + string.Join(",", pw) + "]}");

        var data = TarvexGameSystem.LoadPlayerGameInfo();
        Assert.True(data.m_bActiveLogin);
        Assert.Equal("s3cret!", data.GetAccountPassword());
        // The load itself has rewritten the file; no save is called in this test.
        Assert.DoesNotContain("AccountPassword", SavedText());
        Assert.DoesNotContain(_log, line => line.Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void APasswordTheCredentialStoreRefusesStaysInTheFileUntilAFollowingLoadMovesIt()
    {
        var pw = Encoding.UTF8.GetBytes("s3cret!");
        WriteSaved("{\"AccountPassword\":[" + string.Join(",", pw) + "]}");
        // A file where the store's folder should be: the store cannot write its entry.
        var blocker = Path.GetDirectoryName(CredentialStore.EntryPath)!;
        File.WriteAllText(blocker, "");

        var data = TarvexGameSystem.LoadPlayerGameInfo();
        // The password is still usable although the store refused it, since the record carries it
        // on from the file.
        Assert.Equal("s3cret!", data.GetAccountPassword());
        // A save at this point must write the password back, because the file holds the only
        // lasting copy.
        TarvexGameSystem.SavePlayerGameInfo(data);
        Assert.Contains("AccountPassword", SavedText());

        // With the blocker gone the store can make its folder, and the next load completes the
        // move.
        File.Delete(blocker);
        var again = TarvexGameSystem.LoadPlayerGameInfo();
        Assert.Equal("s3cret!", CredentialStore.GetAccountPassword());
        Assert.Equal("s3cret!", again.GetAccountPassword());
        Assert.DoesNotContain("AccountPassword", SavedText());
        Assert.DoesNotContain(_log, line => line.Contains("s3cret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("not json")]
    [InlineData("array")]
    [InlineData("member twice")]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsWithDefaults(string damage)
    {
        var data = TarvexGameSystem.LoadPlayerGameInfo();
        data.SetAccountID("kept@example.com");
        data.m_bActiveLogin = true;
        TarvexGameSystem.SavePlayerGameInfo(data);
        // The password goes to the credential store, so damage to the save file below must not
        // touch it.
        data.SetAccountPassword("pw");
        var good = File.ReadAllBytes(TarvexGameSystem.SaveFilePath);
        // "cut" spoils the encrypted bytes themselves. The other three decrypt well and fail
        // later: text that is no JSON, an array where an object is needed, and a member given
        // twice.
        byte[] bad = damage switch
        {
            "cut" => good[..^3],
            "not json" => SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("hello")),
            "member twice" => SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("""{"TermsVersion":1,"TermsVersion":2}""")),
            _ => SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("[1,2]")),
        };
        File.WriteAllBytes(TarvexGameSystem.SaveFilePath, bad);

        var loaded = TarvexGameSystem.LoadPlayerGameInfo();
        Assert.Equal("", loaded.GetAccountID());
        Assert.False(loaded.m_bActiveLogin);
        // The copy set aside must equal the damaged file byte for byte, so nothing in it is lost
        // when defaults take its place.
        Assert.Equal(bad, File.ReadAllBytes(TarvexGameSystem.SaveFilePath + ".bad"));
        Assert.Equal("pw", loaded.GetAccountPassword()); // the credential store is apart from the file
        Assert.Contains(_log, line => line.Contains("kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePasswordIsEncipheredInAUserOnlyEntryAndTheEmptyTextRemovesIt()
    {
        Assert.Equal("", CredentialStore.GetAccountPassword());
        // Letters outside ASCII take more than one byte each, so this also covers the text
        // encoding on the way in and out.
        Assert.True(CredentialStore.SetAccountPassword("pässwörd"));
        Assert.Equal("pässwörd", CredentialStore.GetAccountPassword());
        var entry = File.ReadAllBytes(CredentialStore.EntryPath);
        // A result of -1 means that the password's plain bytes occur nowhere in the entry.
        Assert.Equal(-1, entry.AsSpan().IndexOf(Encoding.UTF8.GetBytes("pässwörd")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialStore.EntryPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(CredentialStore.KeyPath));
        }

        // A tampered entry or a lost key reads as no password, never as garbage.
        entry[^1] ^= 1;
        File.WriteAllBytes(CredentialStore.EntryPath, entry);
        Assert.Equal("", CredentialStore.GetAccountPassword());
        // Writes a sound entry again, so that the empty result after the key is deleted can come
        // only from the missing key.
        Assert.True(CredentialStore.SetAccountPassword("again"));
        File.Delete(CredentialStore.KeyPath);
        Assert.Equal("", CredentialStore.GetAccountPassword());

        // Storing empty text counts as success and deletes the entry instead of enciphering an
        // empty password.
        Assert.True(CredentialStore.SetAccountPassword(""));
        Assert.False(CredentialStore.HasAccountPassword());
    }

    [Fact]
    public void AnOversizedSaveFileIsNotReadButKeptAsideAndTheGameStartsWithDefaults()
    {
        // One byte over the cap is the smallest size that must be refused.
        var junk = new byte[SafeFile.SavedFileCap + 1];
        junk.AsSpan().Fill(0x41);
        File.WriteAllBytes(TarvexGameSystem.SaveFilePath, junk);

        var loaded = TarvexGameSystem.LoadPlayerGameInfo();

        Assert.Equal("", loaded.GetAccountID());
        // An oversized file gets its own suffix, apart from the ".bad" used for content that was
        // read and rejected.
        Assert.Equal(junk.Length, new FileInfo(TarvexGameSystem.SaveFilePath + ".toolarge").Length);
        Assert.Contains(_log, line => line.Contains("over the cap", StringComparison.Ordinal));
    }

    [Fact]
    public void ANoticeFileWithAMemberTwiceKeepsTheRecordAndIsKeptAside()
    {
        var bad = SerializerLib.EncryptByte(Encoding.UTF8.GetBytes("""{"HideOneDayNoticeInfoItem":[],"HideOneDayNoticeInfoItem":[]}"""));
        File.WriteAllBytes(TarvexGameSystem.NoticeFilePath, bad);

        // The notice loader fills a record handed to it instead of returning one, so the caller's
        // object is still there when the file is rejected.
        var notice = new GDNoticeInfo();
        TarvexGameSystem.LoadNoticeInfo(notice);

        Assert.Equal(bad, File.ReadAllBytes(TarvexGameSystem.NoticeFilePath + ".bad"));
    }
}
