/*
 * Turns objects into value tables and JSON text, and fills them again from either, by reflection
 * over their public instance fields. RObject.Serialize works in both directions: saving passes
 * each field through SaveValue, while loading converts each entry with ConvertTo to the type of
 * the value the field already holds. Nested objects recurse, and RArray replaces the field walk
 * with a counted list of item tables. Fields need non-null defaults before a load, because null
 * fields are skipped. RUtilities stands apart and inflates zlib bytes into text.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>Direction of <see cref="RObject.Serialize"/>.</summary>
public enum J_SERIAL
{
    kLoadFromHash = 0,
    kSaveToHash = 1,
}

/// <summary>
/// Base of the objects whose public instance fields become a value table (field names as keys) and back.
/// The field list of each class is looked up once and kept.
/// </summary>
public class RObject
{
    /// <summary>
    /// Whole seconds only: a time of 12:30:45.9 is saved as 12:30:45 and loads without the
    /// fraction.
    /// </summary>
    internal const string DateFormat = "yyyy'-'MM'-'dd HH':'mm':'ss";

    /// <summary>
    /// The arrays are shared by all objects of a class, so callers must not change them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_dicFields = new ConcurrentDictionary<Type, FieldInfo[]>();

    public virtual void Serialize(Hashtable? ht, J_SERIAL direction)
    {
        var fields = GetSerializedFields(GetType());
        if (direction == J_SERIAL.kSaveToHash)
        {
            ArgumentNullException.ThrowIfNull(ht);
            foreach (var field in fields)
            {
                // Add rejects a key already present, so a class that hides a public field of its
                // base under the same name fails to save.
                ht.Add(field.Name, SaveValue(field.GetValue(this)));
            }
            return;
        }
        foreach (var field in fields)
        {
            var current = field.GetValue(this);
            // The target type comes from the current value, so a null field offers none and stays
            // null even when the table has an entry for it.
            if (current is null)
            {
                continue;
            }
            // Checked only once a non-null field turns up: an object without such fields accepts a
            // missing table.
            if (ht is null)
            {
                throw new InvalidOperationException("No table to load the field " + field.Name + " from.");
            }
            // An absent key keeps the field's present value, so defaults survive a partial table.
            if (!ht.TryGetValue(field.Name, out var entry))
            {
                continue;
            }
            switch (current)
            {
                case RObject nested:
                    // An entry that is not a table arrives as null; a nested object with a
                    // non-null field then throws, while a nested RArray just becomes empty.
                    nested.Serialize(entry as Hashtable, J_SERIAL.kLoadFromHash);
                    break;
                case DateTime:
                    field.SetValue(this, DateTime.Parse(TableJson.ValueToText(entry), CultureInfo.InvariantCulture));
                    break;
                default:
                    field.SetValue(this, ConvertTo(entry, current.GetType()));
                    break;
            }
        }
    }

    public virtual string SaveToJson()
    {
        var table = new Hashtable();
        Serialize(table, J_SERIAL.kSaveToHash);
        return TableJson.Write(table);
    }

    public virtual void LoadFromJson(string json) => Serialize(TableJson.ReadTable(json), J_SERIAL.kLoadFromHash);

    /// <summary>A table from its byte form (UTF-8 JSON text of the table).</summary>
    public static Hashtable BinaryToHashtable(byte[] binary)
    {
        try
        {
            // The strict decoder throws on malformed UTF-8 instead of putting replacement
            // characters into the texts.
            var table = TableJson.ReadTable(new UTF8Encoding(false, true).GetString(binary));
            return table ?? throw new FormatException("The bytes hold no table.");
        }
        catch (Exception exception)
        {
            Log.Error("deserialization error." + exception.Message);
            throw;
        }
    }

    /// <summary>The byte form of a table, read back by <see cref="BinaryToHashtable"/>.</summary>
    public static byte[] HashtableToBinary(Hashtable ht) => Encoding.UTF8.GetBytes(TableJson.Write(ht));

    internal static FieldInfo[] GetSerializedFields(Type type) => s_dicFields.GetOrAdd(type, static t =>
    {
        // Base classes first, each class's fields in declaration order, so the JSON text is stable.
        var chain = new List<Type>();
        for (var level = t; level != null && level != typeof(object); level = level.BaseType)
        {
            // Inserting at the front turns the walk from derived to base around: for a class
            // derived from RNumber, No comes before the class's own fields.
            chain.Insert(0, level);
        }
        var fields = new List<FieldInfo>();
        foreach (var level in chain)
        {
            var declared = level.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(declared);
        }
        return fields.ToArray();
    });

    private static object? SaveValue(object? value)
    {
        switch (value)
        {
            case null:
                // Null is saved as empty text, so the key is present in the table for every field.
                return "";
            case RObject nested:
                var table = new Hashtable();
                nested.Serialize(table, J_SERIAL.kSaveToHash);
                return table;
            case DateTime date:
                return date.ToString(DateFormat, CultureInfo.InvariantCulture);
            case uint unsigned:
                // Widened to the table's 64-bit whole numbers; 4000000000 would not fit an int.
                return (long)unsigned;
            default:
                return value;
        }
    }

    /// <summary>Converts a table entry to a field's type: numbers to the nearest integer (halves to even), texts parsed.</summary>
    internal static object? ConvertTo(object? entry, Type type)
    {
        if (type == typeof(string))
        {
            return TableJson.ValueToText(entry);
        }
        if (entry is string text && type != typeof(bool) && type.IsPrimitive)
        {
            // A decimal text: a whole number converts directly, a real one rounds like a number.
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            }
            return Convert.ChangeType(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), type, CultureInfo.InvariantCulture);
        }
        if (type.IsEnum)
        {
            // Enums are not primitive types, so texts reach this point too: "3" converts, but a
            // member's name throws.
            return Enum.ToObject(type, Convert.ToInt64(entry, CultureInfo.InvariantCulture));
        }
        // Text for a bool field must read True or False in any letter case; "1" throws. A value
        // that is not convertible passes only if it already has the exact type.
        return Convert.ChangeType(entry, type, CultureInfo.InvariantCulture);
    }
}

/// <summary>An object with a number by which <see cref="RArray{T}.FindByNo"/> finds it.</summary>
public class RNumber : RObject
{
    public uint No;
}

/// <summary>A list of objects, serialized as "Count" and one table per item under "L0", "L1", ...</summary>
public class RArray<T> : RObject where T : RObject, new()
{
    protected List<T> mList = new List<T>();

    public T this[int index] => mList[index];

    public T? this[string fieldName, object fieldValue] => GetObject(fieldName, fieldValue);

    public int Count => mList.Count;

    /// <summary>
    /// Does not call the base method, so public fields added in a class derived from RArray are
    /// neither saved nor loaded.
    /// </summary>
    public override void Serialize(Hashtable? ht, J_SERIAL direction)
    {
        if (direction == J_SERIAL.kSaveToHash)
        {
            ArgumentNullException.ThrowIfNull(ht);
            ht.Add("Count", mList.Count);
            for (var i = 0; i < mList.Count; i++)
            {
                var table = new Hashtable();
                mList[i].Serialize(table, J_SERIAL.kSaveToHash);
                ht.Add("L" + i.ToString(CultureInfo.InvariantCulture), table);
            }
            return;
        }
        mList.Clear();
        // A missing table or a missing "Count" gives an empty list; a negative count throws.
        var count = ht != null && ht.TryGetValue("Count", out var entry) ? (uint)ConvertTo(entry, typeof(uint))! : 0u;
        for (var j = 0u; j < count; j++)
        {
            var item = CreateObject();
            // With a count of 2 this reads "L0" and "L1". If one is absent, an item with non-null
            // fields throws and is not added, while the items before it stay in the list.
            item.Serialize(ht!["L" + j.ToString(CultureInfo.InvariantCulture)] as Hashtable, J_SERIAL.kLoadFromHash);
            mList.Add(item);
        }
    }

    /// <summary>
    /// Makes the items during a load; the non-null fields of the object returned decide which
    /// entries are read.
    /// </summary>
    public virtual T CreateObject() => new T();

    public T? GetObject(string fieldName, object fieldValue)
    {
        foreach (var item in mList)
        {
            if (Matches(item, fieldName, fieldValue))
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>
    /// The new list holds the same item objects, so a change to one shows in both lists. It is
    /// empty, not null, when nothing matches.
    /// </summary>
    public RArray<T> GetObjects(string key, object value)
    {
        var result = new RArray<T>();
        foreach (var item in mList)
        {
            if (Matches(item, key, value))
            {
                result.mList.Add(item);
            }
        }
        return result;
    }

    public void AddObject(T obj) => mList.Add(obj);

    public T? FindByNo(uint no)
    {
        foreach (var item in mList)
        {
            // Items not derived from RNumber never match; among equal numbers the first in the
            // list wins.
            if (item is RNumber number && number.No == no)
            {
                return item;
            }
        }
        return null;
    }

    public void RemoveObjectByNo(uint no)
    {
        var item = FindByNo(no);
        if (item != null)
        {
            mList.Remove(item);
        }
    }

    private static bool Matches(T item, string fieldName, object fieldValue)
    {
        var field = item.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
        if (field == null)
        {
            return false;
        }
        var current = field.GetValue(item);
        if (current is null)
        {
            return fieldValue is null;
        }
        // The wanted value takes the field's type first, so an int 5 finds a uint 5. A value that
        // cannot be converted, such as -1 for a uint, throws instead of not matching.
        return Equals(current, ConvertTo(fieldValue, current.GetType()));
    }
}

/// <summary>Inflation of zlib streams into text.</summary>
public static class RUtilities
{
    public static string uncompress(byte[] compressedBytes)
    {
        using var input = new MemoryStream(compressedBytes, writable: false);
        using var zlib = new System.IO.Compression.ZLibStream(input, System.IO.Compression.CompressionMode.Decompress);
        using var output = new MemoryStream();
        copyStream(zlib, output);
        // Writing left the position at the end; without the rewind the reader would return empty
        // text.
        output.Position = 0;
        // A leading byte-order mark chooses the encoding and is dropped.
        using var reader = new StreamReader(output, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static void copyStream(Stream input, Stream output)
    {
        var buffer = new byte[2000];
        int read;
        // Read may return fewer bytes than asked for, so only that many are written; 0 marks the
        // end. Both streams stay open for the caller.
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, read);
        }
        output.Flush();
    }
}
