using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tools.WireRecordGenerator;

/// <summary>
/// Writes the packing code of every <c>[WireRecord]</c> struct: its fields, in declaration order, lie back to back
/// little-endian with no padding, which is how the protocol lays them out. A message (a record given its kind)
/// starts with its header; a sub-record has none and is packed inside others.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class WireRecordGenerator : IIncrementalGenerator
{
    private const string RecordAttribute = "CorvinSocket.WireRecordAttribute";
    private const string ArrayAttribute = "CorvinSocket.WireArrayAttribute";

    private static readonly DiagnosticDescriptor s_badField = new(
        "WIRE001", "Field cannot be packed", "Field '{0}' of wire record '{1}': {2}", "WireRecords", DiagnosticSeverity.Error, true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var records = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordAttribute,
            static (node, _) => node is StructDeclarationSyntax,
            static (ctx, token) => Describe((INamedTypeSymbol)ctx.TargetSymbol, ctx.Attributes[0], token));
        context.RegisterSourceOutput(records, static (spc, record) =>
        {
            if (record.Error != null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(s_badField, record.ErrorLocation, record.ErrorField, record.Name, record.Error));
                return;
            }
            spc.AddSource(record.Name + ".g.cs", Emit(record));
        });
    }

    /// <summary>One field as packed: its kind, element type, element count (1 for a scalar) and element size.</summary>
    private sealed class Field
    {
        public string Name = "";
        public string Kind = "";
        public string ElementType = "";
        public int Count = 1;
        public int ElementSize;
        public bool IsArray;
        public int Offset;

        public int Size => Count * ElementSize;
    }

    private sealed class Record
    {
        public string Name = "";
        public string Namespace = "";
        public string? PacketType;
        public List<Field> Fields = new List<Field>();
        public int Size;
        public string? Error;
        public string? ErrorField;
        public Location? ErrorLocation;
    }

    private static Record Describe(INamedTypeSymbol type, AttributeData attribute, CancellationToken token)
    {
        var record = new Record { Name = type.Name, Namespace = type.ContainingNamespace.ToDisplayString() };
        if (attribute.ConstructorArguments.Length == 1 && attribute.ApplicationSyntaxReference?.GetSyntax(token) is AttributeSyntax syntax
            && syntax.ArgumentList?.Arguments.Count == 1)
        {
            record.PacketType = syntax.ArgumentList.Arguments[0].Expression.ToString();
        }
        var offset = 0;
        foreach (var member in type.GetMembers())
        {
            if (member is not IFieldSymbol field || field.IsStatic || field.IsConst || field.IsImplicitlyDeclared)
            {
                continue;
            }
            var packed = Pack(field, out var error);
            if (packed == null)
            {
                record.Error = error;
                record.ErrorField = field.Name;
                record.ErrorLocation = field.Locations.FirstOrDefault();
                return record;
            }
            packed.Offset = offset;
            offset += packed.Size;
            record.Fields.Add(packed);
        }
        record.Size = offset;
        return record;
    }

    private static Field? Pack(IFieldSymbol field, out string? error)
    {
        error = null;
        var result = new Field { Name = field.Name };
        var type = field.Type;
        var count = ArrayLength(field);
        if (type is IArrayTypeSymbol array)
        {
            if (count == null)
            {
                error = "an array needs [WireArray(length)]";
                return null;
            }
            result.IsArray = true;
            result.Count = count.Value;
            type = array.ElementType;
        }
        else if (count != null)
        {
            error = "[WireArray] is for array fields";
            return null;
        }
        result.ElementType = type.ToDisplayString();
        if (result.IsArray && type.SpecialType is SpecialType.System_Int16 or SpecialType.System_UInt16 or SpecialType.System_UInt32)
        {
            error = "arrays of " + result.ElementType + " have no wire form yet";
            return null;
        }
        switch (type.SpecialType)
        {
            case SpecialType.System_Byte: result.Kind = "byte"; result.ElementSize = 1; return result;
            case SpecialType.System_SByte: result.Kind = "sbyte"; result.ElementSize = 1; return result;
            case SpecialType.System_Int16: result.Kind = "Int16"; result.ElementSize = 2; return result;
            case SpecialType.System_UInt16: result.Kind = "UInt16"; result.ElementSize = 2; return result;
            case SpecialType.System_Int32: result.Kind = "Int32"; result.ElementSize = 4; return result;
            case SpecialType.System_UInt32: result.Kind = "UInt32"; result.ElementSize = 4; return result;
            case SpecialType.System_Int64: result.Kind = "Int64"; result.ElementSize = 8; return result;
        }
        if (type.Name == "PACKET_HEADER" && !result.IsArray)
        {
            result.Kind = "header";
            result.ElementSize = 8;
            return result;
        }
        if (type is INamedTypeSymbol named && named.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == RecordAttribute))
        {
            var inner = Describe(named, named.GetAttributes().First(a => a.AttributeClass?.ToDisplayString() == RecordAttribute), CancellationToken.None);
            if (inner.Error != null || inner.PacketType != null)
            {
                error = inner.Error ?? "a message cannot sit inside another record";
                return null;
            }
            result.Kind = "record";
            result.ElementSize = inner.Size;
            return result;
        }
        error = "type " + type.ToDisplayString() + " has no wire form";
        return null;
    }

    private static int? ArrayLength(IFieldSymbol field)
    {
        foreach (var attribute in field.GetAttributes())
        {
            if (attribute.AttributeClass?.ToDisplayString() == ArrayAttribute && attribute.ConstructorArguments.Length == 1
                && attribute.ConstructorArguments[0].Value is int length)
            {
                return length;
            }
        }
        return null;
    }

    private static string Emit(Record r)
    {
        var message = r.PacketType != null;
        var size = message ? "PACKET_SIZE" : "SIZE";
        var s = new StringBuilder();
        s.AppendLine("// <auto-generated/>");
        s.AppendLine("#nullable enable");
        s.AppendLine("using System.Buffers.Binary;");
        s.AppendLine();
        s.AppendLine("namespace " + r.Namespace + ";");
        s.AppendLine();
        s.AppendLine(message ? "partial struct " + r.Name + " : IPacketRecord<" + r.Name + ">" : "partial struct " + r.Name);
        s.AppendLine("{");
        s.AppendLine("    public const int " + size + " = " + r.Size + ";");
        s.AppendLine();
        s.AppendLine("    /// <summary>A record of the kind with every field zero, every array at its length" + (message ? " and the header filled." : ".") + "</summary>");
        s.AppendLine("    public " + r.Name + "()");
        s.AppendLine("    {");
        foreach (var f in r.Fields)
        {
            if (f.Kind == "header")
                s.AppendLine("        " + f.Name + " = new PACKET_HEADER(PACKET_SIZE, " + r.PacketType + ");");
            else if (f.IsArray && f.Kind == "record")
                s.AppendLine("        " + f.Name + " = Wire.NewArray<" + f.ElementType + ">(" + f.Count + ", static () => new " + f.ElementType + "());");
            else if (f.IsArray)
                s.AppendLine("        " + f.Name + " = new " + f.ElementType + "[" + f.Count + "];");
            else if (f.Kind == "record")
                s.AppendLine("        " + f.Name + " = new " + f.ElementType + "();");
        }
        s.AppendLine("    }");
        s.AppendLine();
        if (message)
        {
            s.AppendLine("    public static int PackedSize => PACKET_SIZE;");
            s.AppendLine("    public static E_PACKET_TYPE PacketType => " + r.PacketType + ";");
            s.AppendLine("    readonly int IPacketRecord.Size => PACKET_SIZE;");
            s.AppendLine();
        }
        s.AppendLine("    public readonly void WriteTo(Span<byte> dst)");
        s.AppendLine("    {");
        s.AppendLine("        Wire.CheckLength(dst.Length, " + size + ");");
        foreach (var f in r.Fields)
            s.AppendLine("        " + Writer(f) + ";");
        s.AppendLine("    }");
        s.AppendLine();
        s.AppendLine("    public static " + r.Name + " ReadFrom(ReadOnlySpan<byte> src)");
        s.AppendLine("    {");
        s.AppendLine("        Wire.CheckLength(src.Length, " + size + ");");
        s.AppendLine("        var r = default(" + r.Name + ");");
        foreach (var f in r.Fields)
        {
            if (f.IsArray && f.Kind == "record")
            {
                s.AppendLine("        r." + f.Name + " = new " + f.ElementType + "[" + f.Count + "];");
                s.AppendLine("        for (int i = 0; i < " + f.Count + "; i++)");
                s.AppendLine("            r." + f.Name + "[i] = " + f.ElementType + ".ReadFrom(src.Slice(" + f.Offset + " + i * " + f.ElementSize + ", " + f.ElementSize + "));");
            }
            else
            {
                s.AppendLine("        r." + f.Name + " = " + Reader(f) + ";");
            }
        }
        s.AppendLine("        return r;");
        s.AppendLine("    }");
        s.AppendLine("}");
        return s.ToString();
    }

    private static string Writer(Field f)
    {
        var at = f.Offset.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (f.IsArray)
        {
            switch (f.Kind)
            {
                case "byte": return "Wire.WriteBytes(dst.Slice(" + at + ", " + f.Size + "), " + f.Name + ")";
                case "sbyte": return "Wire.WriteSBytes(dst.Slice(" + at + ", " + f.Size + "), " + f.Name + ", " + f.Count + ")";
                case "Int32": return "Wire.WriteInt32s(dst.Slice(" + at + ", " + f.Size + "), " + f.Name + ", " + f.Count + ")";
                case "Int64": return "Wire.WriteInt64s(dst.Slice(" + at + ", " + f.Size + "), " + f.Name + ", " + f.Count + ")";
                case "record":
                    return "Wire.WriteRecords(dst.Slice(" + at + ", " + f.Size + "), " + f.Name + ", " + f.Count + ", " + f.ElementSize
                        + ", static (in " + f.ElementType + " e, Span<byte> d) => e.WriteTo(d))";
                default:
                    return "";
            }
        }
        switch (f.Kind)
        {
            case "header": return f.Name + ".WriteTo(dst)";
            case "byte": return "dst[" + at + "] = " + f.Name;
            case "sbyte": return "dst[" + at + "] = (byte)" + f.Name;
            case "record": return f.Name + ".WriteTo(dst.Slice(" + at + ", " + f.ElementSize + "))";
            default: return "BinaryPrimitives.Write" + f.Kind + "LittleEndian(dst.Slice(" + at + "), " + f.Name + ")";
        }
    }

    private static string Reader(Field f)
    {
        var at = f.Offset.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (f.IsArray)
        {
            switch (f.Kind)
            {
                case "byte": return "src.Slice(" + at + ", " + f.Size + ").ToArray()";
                case "sbyte": return "Wire.ReadSBytes(src.Slice(" + at + "), " + f.Count + ")";
                case "Int32": return "Wire.ReadInt32s(src.Slice(" + at + "), " + f.Count + ")";
                case "Int64": return "Wire.ReadInt64s(src.Slice(" + at + "), " + f.Count + ")";
                default: return "";
            }
        }
        switch (f.Kind)
        {
            case "header": return "PACKET_HEADER.ReadFrom(src)";
            case "byte": return "src[" + at + "]";
            case "sbyte": return "(sbyte)src[" + at + "]";
            case "record": return f.ElementType + ".ReadFrom(src.Slice(" + at + ", " + f.ElementSize + "))";
            default: return "BinaryPrimitives.Read" + f.Kind + "LittleEndian(src.Slice(" + at + "))";
        }
    }
}
