/*
 * Checks the text that TableJson writes and the values it reads back. Writing is compared
 * character by character, so separators, escapes and number forms are all fixed here. Reading is
 * checked by value and type, and input that is not one complete JSON value must give null instead
 * of an exception.
 */
namespace Matgo.Tests.net.web;

public class TableJsonTests
{
    [Fact]
    public void Writes_members_with_comma_space_and_escapes_outside_printable_ascii()
    {
        var table = new Hashtable
        {
            { "a", "q\"b\\\b\f\n\r\t" },
            { "k", "\ud558\u0001~" },
            { "n", new Hashtable() },
            { "l", new List<object?> { 1L, true, null } },
        };

        // Members are expected in the order they were added. The tilde stays literal, while U+D558
        // and U+0001 become lower-case hex escapes.
        Assert.Equal("{\"a\":\"q\\\"b\\\\\\b\\f\\n\\r\\t\", \"k\":\"\\ud558\\u0001~\", \"n\":{}, \"l\":[1, true, null]}", TableJson.Write(table));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold: a detour through double would end
    /// in 992.
    /// </summary>
    [Theory]
    [InlineData(9007199254740993L, "9007199254740993")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    [InlineData(-1500000L, "-1500000")]
    public void Whole_numbers_are_written_and_read_exactly(long value, string text)
    {
        var json = TableJson.Write(new Hashtable { { "MONEY", value } });

        Assert.Equal("{\"MONEY\":" + text + "}", json);
        Assert.Equal(value, TableJson.ReadTable(json)!["MONEY"]);
    }

    [Theory]
    [InlineData(30000.0, "30000")]
    [InlineData(1e15, "1000000000000000")]
    [InlineData(0.25, "0.25")]
    public void Reals_are_written_without_exponent_when_whole(double value, string text) =>
        Assert.Equal(text, TableJson.Write(value));

    [Fact]
    public void Reads_objects_arrays_texts_and_numbers()
    {
        var table = TableJson.ReadTable(" {\"s\" : \"\\u00e9\\n\", \"r\":2.5, \"e\":1E3, \"b\":false, \"o\":{\"x\":[1,{\"y\":null}]}} ")!;

        Assert.Equal("é\n", table["s"]);
        Assert.Equal(2.5, table["r"]);
        // An exponent makes the number a double even when it is whole, whereas the plain 1 in the
        // list is a long.
        Assert.Equal(1000.0, table["e"]);
        Assert.Equal(false, table["b"]);
        var list = Assert.IsType<List<object?>>(((Hashtable)table["o"]!)["x"]);
        Assert.Equal(1L, list[0]);
        // The indexer gives null for a missing key too, so only ContainsKey proves the null member
        // was kept.
        Assert.True(((Hashtable)list[1]!).ContainsKey("y"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\":01x}")]
    [InlineData("[1] 2")]
    [InlineData("\"unterminated")]
    public void Text_that_is_not_json_gives_none(string json) => Assert.Null(TableJson.Read(json));

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test run.
    /// </summary>
    [Fact]
    public void Deep_nesting_gives_none_instead_of_overflowing() =>
        Assert.Null(TableJson.Read(new string('[', 100_000) + new string(']', 100_000)));

    [Fact]
    public void Adding_a_key_twice_fails()
    {
        var table = new Hashtable { { "a", 1 } };

        Assert.Throws<ArgumentException>(() => table.Add("a", 2));
    }
}
