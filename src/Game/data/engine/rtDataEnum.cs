namespace TarvexCommon.Data.Engine;

public static class rtDataEnum
{
    /// <summary>Table ids; bits 16 to 23 give the table's group.</summary>
    public enum TABLE
    {
        None = 0,
        LanguageBegin = 20,
        LanguageEnglish = 21,
        LanguageKorean = 22,
        LanguageMax = 23,
        StringFilter = 98,
        KeyValue = 99,
        ContentsBegin = 100,
        Card = 101,
        CardCollection = 102,
        Channel = 103,
        RecommendGame = 104,
        Shop = 105,
        VAT_Tex = 106,
        Grade = 107,
        Item = 65536,
        Goods = 65537,
        Avata = 65538,
    }

    public enum GROUP : byte
    {
        None = 0,
        Item = 1,
    }

    public enum Error : byte
    {
        Success = 0,
        LinkNameNotFound = 1,
        InputDataIsNull = 2,
        TableNotFound = 3,
        DuplicatedIndex = 4,
        AllocateDataFailed = 5,
        LinkOneIsOnlyOneLink = 6,
        LinkDictionaryDuplicatedIndex = 7,
        DuplicateFilterKey = 8,
    }

    /// <summary>The group of a table id (bits 16 to 23).</summary>
    public static GROUP GroupOf(TABLE eTable) => (GROUP)(((int)eTable >> 16) & 0xFF);

    /// <summary>A table id's name, or its decimal number when it has none.</summary>
    public static string NameOf(TABLE eTable) =>
        Enum.IsDefined(eTable) ? eTable.ToString() : ((int)eTable).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A failure of the table store while loading or switching language.</summary>
public class rtDataException : Exception
{
    public rtDataException(string message) : base(message) { }
    public rtDataException(string message, Exception inner) : base(message, inner) { }
}
