/*
 * Tests the store that loads binary template files, and the container those files come in. The
 * helper Container packs rows and links into a file; LoadFromBinary decrypts it, checks the
 * version, creates the rows, and connects links, key values and filter words. A container that
 * cannot be opened makes it return false, whereas bad contents throw an rtDataException and leave
 * the store empty for another try. Language files go through the same call and take effect with
 * SetLanguage. Tests work on a store of their own from NewStore, so their order does not matter.
 */
using System.Text;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using Tools.TemplateDataTool;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.data.engine;

public class rtDataMethodTests
{
    /// <summary>
    /// Item and Goods belong to one group, so index 7 taken by the first is refused to the second,
    /// while Channel and Card may use 7 again.
    /// </summary>
    [Fact]
    public void AllocSharesIndexesWithinAGroupOnly()
    {
        var store = NewStore();
        Assert.NotNull(store.Alloc(rtDataEnum.TABLE.Item, 7, out _));
        Assert.Null(store.Alloc(rtDataEnum.TABLE.Goods, 7, out var error));
        Assert.Equal(rtDataEnum.Error.DuplicatedIndex, error);
        Assert.NotNull(store.Alloc(rtDataEnum.TABLE.Channel, 7, out _));
        Assert.NotNull(store.Alloc(rtDataEnum.TABLE.Card, 7, out _));
        Assert.Null(store.Alloc((rtDataEnum.TABLE)100, 1, out error));
        Assert.Equal(rtDataEnum.Error.TableNotFound, error);

        var avatar = store.Alloc(rtDataEnum.TABLE.Avata, 3, out _);
        Assert.Same(avatar, store.GetData(rtDataEnum.TABLE.Avata, 3));
        // A group number passed as a table searches the whole group and finds the avatar. The
        // lookup below names a sibling table of the same group and finds nothing.
        Assert.Same(avatar, store.GetData((rtDataEnum.TABLE)(int)rtDataEnum.GROUP.Item, 3));
        Assert.Null(store.GetData(rtDataEnum.TABLE.Item, 3));
    }

    /// <summary>
    /// Builds a small file whose shop row has one link with two anchors, the given avatar index and
    /// goods 9. Avatar 2 exists, so target 2 can be resolved and 77 cannot, and the slot name
    /// decides whether the link is used at all.
    /// </summary>
    private static byte[] ShopFile(string slot, int target) => Container(
        [
            new rtDataAvata(rtDataEnum.TABLE.Avata, 2) { m_strViewName = "a", m_nLimiteDay = 30 },
            new rtDataGoods(rtDataEnum.TABLE.Goods, 9) { m_strViewName = "g" },
            new rtDataShop(rtDataEnum.TABLE.Shop, 1) { m_strViewName = "s" },
            KeyValue(1, "K", 5),
        ],
        [new TemplateLink(rtDataEnum.TABLE.Shop, 1, slot, [(rtDataEnum.TABLE.Avata, target), (rtDataEnum.TABLE.Goods, 9)])]);

    [Fact]
    public void LoadsRecordsLinksAndKeyValuesOnce()
    {
        var store = NewStore();
        Assert.True(store.LoadFromBinary(ShopFile("linkBuyItem", 2), 0, false));
        var shop = (rtDataShop)store.GetData(rtDataEnum.TABLE.Shop, 1)!;
        Assert.Equal(2, shop.linkBuyItem.GetDataIndex()); // the second anchor is ignored
        Assert.IsType<rtDataAvata>(shop.linkBuyItem.GetData());
        // A slot that no link fills reports index 0.
        Assert.Equal(0, shop.linkPaymentItem.GetDataIndex());
        Assert.Equal("", shop.m_strShopItemDescription);
        Assert.Equal(5, store.GetKeyValue("K")!.m_nValue);
        // Key lookup is case-sensitive.
        Assert.Null(store.GetKeyValue("k"));
        var table = store.GetTable(rtDataEnum.TABLE.Shop);
        Assert.True(store.LoadFromBinary(ShopFile("linkBuyItem", 2), 0, false)); // already loaded: nothing done
        Assert.Same(table, store.GetTable(rtDataEnum.TABLE.Shop));
        Assert.Single(table!);
    }

    /// <summary>
    /// Links are resolved after the rows exist, so the missing avatar 77 is noticed when tables are
    /// already filled. The load must clear them again, or the retry on the same store would meet
    /// its own rows as duplicates.
    /// </summary>
    [Fact]
    public void FailedLoadLeavesNothingBehindSoARetryWorks()
    {
        var store = NewStore();
        var error = Assert.Throws<rtDataException>(() => store.LoadFromBinary(ShopFile("linkBuyItem", 77), 0, false));
        Assert.Contains("link", error.Message);
        Assert.Null(store.GetTable(rtDataEnum.TABLE.Shop));
        Assert.Null(store.GetData(rtDataEnum.TABLE.Avata, 2));
        Assert.Null(store.GetData((rtDataEnum.TABLE)1, 9));
        Assert.True(store.LoadFromBinary(ShopFile("linkBuyItem", 2), 0, false));
        Assert.Equal(2, ((rtDataShop)store.GetData(rtDataEnum.TABLE.Shop, 1)!).linkBuyItem.GetDataIndex());
    }

    /// <summary>
    /// A link without a slot name is skipped before its target is looked up, so 77 causes no error
    /// here.
    /// </summary>
    [Fact]
    public void EmptySlotNameLinksNothingEvenToAMissingTarget()
    {
        var store = NewStore();
        Assert.True(store.LoadFromBinary(ShopFile("", 77), 0, false));
        Assert.Equal(0, ((rtDataShop)store.GetData(rtDataEnum.TABLE.Shop, 1)!).linkBuyItem.GetDataIndex());
    }

    [Theory]
    [InlineData("dup-index")]
    [InlineData("dup-key")]
    [InlineData("no-factory")]
    [InlineData("version")]
    public void LoadErrorsNameTheirCause(string kind)
    {
        // Each file has one mistake: the same index twice, two indexes with the same key, a table
        // value without a row type, or a version one higher than the engine's, which shows that a
        // newer file is refused too.
        var file = kind switch
        {
            "dup-index" => Container([KeyValue(1, "A"), KeyValue(1, "B")]),
            "dup-key" => Container([KeyValue(1, "A"), KeyValue(2, "A")]),
            "no-factory" => Container([new rtDataChannel((rtDataEnum.TABLE)100, 4)]),
            _ => Container([KeyValue(1, "A")], version: 201612261227),
        };
        // The first text says that the index already exists. Table value 100 appears under its
        // enumeration name, ContentsBegin.
        var expected = kind switch
        {
            "dup-index" => "인덱스가 이미 존재합니다.: table(KeyValue), index(1)",
            "dup-key" => "PreProcessData, duplicated key(A)",
            "no-factory" => "Table Not Found: table(ContentsBegin), index(4)",
            _ => "file version mismatched!! : file(201612261227) : engine(201612261226)",
        };
        var store = NewStore();
        Assert.Equal(expected, Assert.Throws<rtDataException>(() => store.LoadFromBinary(file, 0, false)).Message);
        // Whatever the cause, the store must not count as loaded or keep a table.
        Assert.False(store.m_isLoaded);
        Assert.Null(store.GetTable(rtDataEnum.TABLE.KeyValue));
    }

    /// <summary>
    /// Words become lower case and lose blanks at the end but keep those at the start: " Lead Blank
    /// " is stored as " lead blank". A lookup must use that form.
    /// </summary>
    [Fact]
    public void FilterWordsAreNormalisedAndLowerCased()
    {
        var store = NewStore();
        store.LoadFromBinary(Container(
        [
            KeyValue(1, "A"),
            new rtDataStringFilter(rtDataEnum.TABLE.StringFilter, 1) { m_strKey = "Bad Word ", m_eFilter = CommDefine.StringFilter.BanWord },
            new rtDataStringFilter(rtDataEnum.TABLE.StringFilter, 2) { m_strKey = " Lead Blank ", m_eFilter = CommDefine.StringFilter.SlangWord },
        ]), 0, false);
        Assert.Equal(CommDefine.StringFilter.BanWord, store.m_dicStringFilter["bad word"]);
        Assert.Equal(CommDefine.StringFilter.SlangWord, store.m_dicStringFilter[" lead blank "]);
    }

    /// <summary>
    /// Follows one language file from loading to switching. It holds Korean alone, so asking for
    /// English fails and leaves no language current, while Korean works.
    /// </summary>
    [Fact]
    public void LanguageSwitchTakesTheTableAndFallsBackToEnglish()
    {
        var store = NewStore();
        var lang = Container([Text(rtDataEnum.TABLE.LanguageKorean, 0, "$strKey_UI_OK", "확인")]);
        Assert.Equal("$strKey_UI_OK : must call SetLanguage(only client)", store.GetLanguageByKey("$strKey_UI_OK"));
        Assert.True(store.LoadFromBinary(lang, 0, true));
        // With true as the last argument a language file is loaded, which does not mark the
        // template data as loaded.
        Assert.False(store.m_isLoaded);

        var error = Assert.Throws<rtDataException>(() => store.SetLanguage(rtDataEnum.TABLE.LanguageEnglish));
        // The message asks for the language file to be loaded first.
        Assert.Equal("message : 해당 언어파일을 먼저 로딩하세요!!!, Key : , Value : ", error.Message);
        Assert.Equal(rtDataEnum.TABLE.None, store.GetCurrentLanguage());

        Assert.True(store.SetLanguage(rtDataEnum.TABLE.LanguageKorean));
        Assert.Equal("확인", store.GetLanguageByKey("$strKey_UI_OK"));
        // With a language set, an unknown key comes back bare, without the hint given earlier.
        Assert.Equal("$strKey_Missing", store.GetLanguageByKey("$strKey_Missing"));
        // Switching takes the table out of the store's table list, though its rows can still be
        // found by index. Setting the same language again must succeed even so.
        Assert.Null(store.GetTable(rtDataEnum.TABLE.LanguageKorean));
        Assert.NotNull(store.GetData(rtDataEnum.TABLE.LanguageKorean, 0));
        Assert.True(store.SetLanguage(rtDataEnum.TABLE.LanguageKorean));

        // Value 5 is no language table, and the message says so.
        Assert.Equal("message : 입력한 테이블이 언어가 아닙니다., Key : , Value : ",
            Assert.Throws<rtDataException>(() => store.SetLanguage((rtDataEnum.TABLE)5)).Message);
    }

    [Fact]
    public void UnInitEmptiesTheStore()
    {
        var store = NewStore();
        store.LoadFromBinary(Container([KeyValue(1, "A")]), 0, false);
        store.UnInit();
        Assert.Null(store.GetKeyValue("A"));
        // The index of created rows must be emptied as well, since it is what makes Alloc refuse
        // an index.
        Assert.Empty(store.m_dicAlloc);
    }
}

public class TemplateContainerTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changes bytes must work on a copy.
    /// </summary>
    private static readonly byte[] s_good = Container([KeyValue(1, "A", 3)]);

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var wrongSignature = (byte[])s_good.Clone();
        // Flips one bit of the first byte, turning "r" into "R", so the signature must match in
        // case as well.
        wrongSignature[0] ^= 0x20;
        var cut = s_good[..(s_good.Length - 5)];
        // The signature takes 32 bytes, so 36 bytes leave four for the lengths and nothing after
        // them.
        var headerOnly = s_good[..36];
        // A key length of 20 is no AES key size.
        var badKey = TemplateContainer.Wrap(new byte[32], new byte[20], DataTestSupport.Iv);
        return new TheoryData<string, byte[]>
        {
            { "wrong signature", wrongSignature },
            { "cut short", cut },
            { "cut inside the lengths", headerOnly },
            { "bad key length", badKey },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenContainersGiveNoPlainText(string what, byte[] file)
    {
        var console = new List<string>();
        // The hook is static and tests of other classes may run at the same time, so lines can
        // arrive from another thread, hence the lock.
        DataPlatform.LogHook = (level, line) => { if (level == DataLogLevel.Console) lock (console) console.Add(line); };
        try
        {
            var store = NewStore();
            Assert.False(store.DecryptData(file, out var plain), what);
            Assert.Null(plain);
            // A broken container gives false here, unlike a wrong version or bad rows, which
            // throw.
            Assert.False(store.LoadFromBinary(file, 0, false));
            if (what == "bad key length")
                lock (console) Assert.Contains(console, l => l.StartsWith("Decrypt Error : ", StringComparison.Ordinal));
        }
        finally
        {
            DataPlatform.LogHook = null;
        }
    }

    /// <summary>
    /// With a as the number stored at byte 32, the key length stands at 40 + a, the 32-byte key at
    /// 44 + a, and the IV length right behind it at 44 + a + 32 = 76 + a.
    /// </summary>
    [Fact]
    public void ContainerLayoutHoldsKeyAndIvBetweenTheParts()
    {
        var store = NewStore();
        Assert.True(store.DecryptData(s_good, out var plain));
        Assert.Equal(Encoding.UTF8.GetBytes("relation template data signature"), s_good[..32]);
        var a = BitConverter.ToInt32(s_good, 32);
        Assert.Equal(32, BitConverter.ToInt32(s_good, 40 + a));
        Assert.Equal(DataTestSupport.Key, s_good[(44 + a)..(44 + a + 32)]);
        Assert.Equal(16, BitConverter.ToInt32(s_good, 76 + a));

        var header = new fileDataHeader();
        var coder = new rtDataEncodeDecode();
        coder.SetDecodeBuffer(plain!, plain!.Length);
        // The decrypted bytes begin with the header, so it can be decoded from the very start of
        // the buffer.
        Assert.True(header.EncodeDecode(ENCODEDECODE.Decode, coder));
        Assert.Equal(("relation template data file", 201612261226L), (header.m_strContentType, header.m_biVersion));
    }
}
