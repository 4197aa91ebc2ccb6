using System.Globalization;
using System.Text;

namespace Vidivore.Drawing;

/// <summary>
/// Writes a <see cref="DrawingDocument"/> as an ASCII DXF of release 2000 (AC1015): the header with the unit
/// ($INSUNITS) and the extents, the symbol tables (line types, one layer per <see cref="DrawingDocument.Layers"/>
/// entry, the text style, a block record per block), the blocks, the model space's entities and the root
/// dictionary. The file's code page is Windows-1251, which drawing programs of this release read Russian names
/// in; a character outside it is written as \U+XXXX.
/// </summary>
public static class DxfWriter
{
    /// <summary>The document as DXF text (lines end with CR LF, as drawing programs write them).</summary>
    public static string Write(DrawingDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        var writer = new Writer(document);
        return writer.Run();
    }

    /// <summary>The document as the bytes of a DXF file, in the file's code page.</summary>
    public static byte[] WriteBytes(DrawingDocument document) => CodePage.GetBytes(Write(document));

    /// <summary>The code page the file is written in, Windows-1251.</summary>
    public static Encoding CodePage { get; } = CodePagesEncodingProvider.Instance.GetEncoding(1251)!;

    // The characters the code page holds beyond ASCII.
    private static readonly HashSet<char> _codePageChars = [.. CodePage.GetString([.. Enumerable.Range(0x80, 0x80).Select(b => (byte)b)]).Where(c => c != '\uFFFD' && c != '?')];

    /// <summary>
    /// A name fit for a layer or a block: the characters a symbol name may not hold (&lt; &gt; / \ " : ; ? * | = `,
    /// and control characters) become "_"; an empty name becomes "_".
    /// </summary>
    public static string SafeName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return "_";
        }
        var builder = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            builder.Append(c is '<' or '>' or '/' or '\\' or '"' or ':' or ';' or '?' or '*' or '|' or '=' or '`' || char.IsControl(c) ? '_' : c);
        }
        return builder.ToString();
    }

    private sealed class Writer(DrawingDocument document)
    {
        private const int ModelSpaceRecord = 0x1F;
        private const int PaperSpaceRecord = 0x1E;
        private readonly StringBuilder _out = new(64 * 1024);
        private int _nextHandle = 0x100;

        public string Run()
        {
            foreach (var note in document.Notes)
            {
                Tag(999, Text(note));
            }
            var blocks = document.Blocks.ToList();
            var blockRecords = blocks.Select(_ => NewHandle()).ToList();
            Header();
            Section("CLASSES");
            Tag(0, "ENDSEC");
            Tables(blocks, blockRecords);
            Blocks(blocks, blockRecords);
            Section("ENTITIES");
            foreach (var entity in document.Entities)
            {
                Entity(entity, ModelSpaceRecord);
            }
            Tag(0, "ENDSEC");
            Objects();
            Tag(0, "EOF");
            // The handle seed must lie above every handle, so it is filled in last.
            return _out.ToString().Replace(SeedMark, Hex(_nextHandle + 1), StringComparison.Ordinal);
        }

        private const string SeedMark = "@@HANDSEED@@";

        private void Header()
        {
            Section("HEADER");
            Variable("$ACADVER", 1, "AC1015");
            Variable("$DWGCODEPAGE", 3, "ANSI_1251");
            Variable("$HANDSEED", 5, SeedMark);
            Variable("$INSUNITS", 70, ((int)document.Unit).ToString(CultureInfo.InvariantCulture));
            // Metric: new drawings measure in metric units.
            Variable("$MEASUREMENT", 70, "1");
            var extents = document.Extents() ?? (new DrawingPoint(0, 0), new DrawingPoint(0, 0));
            Tag(9, "$EXTMIN");
            Point(10, extents.Min);
            Tag(9, "$EXTMAX");
            Point(10, extents.Max);
            Tag(0, "ENDSEC");
        }

        private void Tables(List<DrawingBlock> blocks, List<int> blockRecords)
        {
            Section("TABLES");

            var vport = Table("VPORT", 1);
            Record("VPORT", vport, "AcDbViewportTableRecord", "*Active");
            var extents = document.Extents() ?? (new DrawingPoint(0, 0), new DrawingPoint(1, 1));
            Point(10, new DrawingPoint(0, 0));
            Point(11, new DrawingPoint(1, 1));
            Point(12, new DrawingPoint((extents.Min.X + extents.Max.X) / 2, (extents.Min.Y + extents.Max.Y) / 2));
            Number(40, Math.Max(1, (extents.Max.Y - extents.Min.Y) * 1.1));
            Number(41, 1.5);
            Tag(0, "ENDTAB");

            var ltype = Table("LTYPE", 3);
            foreach (var name in new[] { "ByBlock", "ByLayer", "Continuous" })
            {
                Record("LTYPE", ltype, "AcDbLinetypeTableRecord", name);
                Tag(3, name == "Continuous" ? "Solid line" : "");
                Tag(72, "65");
                Tag(73, "0");
                Number(40, 0);
            }
            Tag(0, "ENDTAB");

            var layers = new List<DrawingLayer> { new("0", 7) };
            layers.AddRange(document.Layers.Where(l => SafeName(l.Name) != "0"));
            var layer = Table("LAYER", layers.Count);
            foreach (var l in layers)
            {
                Record("LAYER", layer, "AcDbLayerTableRecord", Name(l.Name));
                Tag(62, l.Color.ToString(CultureInfo.InvariantCulture));
                Tag(6, "Continuous");
                Tag(370, "-3");
            }
            Tag(0, "ENDTAB");

            var style = Table("STYLE", 1);
            Record("STYLE", style, "AcDbTextStyleTableRecord", "Standard");
            Number(40, 0);
            Number(41, 1);
            Number(50, 0);
            Tag(71, "0");
            Number(42, 2.5);
            Tag(3, "txt");
            Tag(4, "");
            Tag(0, "ENDTAB");

            Table("VIEW", 0);
            Tag(0, "ENDTAB");
            Table("UCS", 0);
            Tag(0, "ENDTAB");

            var appid = Table("APPID", 1);
            Record("APPID", appid, "AcDbRegAppTableRecord", "ACAD");
            Tag(0, "ENDTAB");

            var dimstyle = Table("DIMSTYLE", 1);
            Tag(100, "AcDbDimStyleTable");
            Tag(0, "DIMSTYLE");
            Tag(105, Hex(NewHandle()));
            Tag(330, Hex(dimstyle));
            Tag(100, "AcDbSymbolTableRecord");
            Tag(100, "AcDbDimStyleTableRecord");
            Tag(2, "Standard");
            Tag(70, "0");
            Tag(0, "ENDTAB");

            var blockTable = Table("BLOCK_RECORD", blocks.Count + 2);
            BlockRecord(blockTable, ModelSpaceRecord, "*Model_Space");
            BlockRecord(blockTable, PaperSpaceRecord, "*Paper_Space");
            for (int i = 0; i < blocks.Count; i++)
            {
                BlockRecord(blockTable, blockRecords[i], Name(blocks[i].Name));
            }
            Tag(0, "ENDTAB");
            Tag(0, "ENDSEC");
        }

        private void BlockRecord(int table, int handle, string name)
        {
            Tag(0, "BLOCK_RECORD");
            Tag(5, Hex(handle));
            Tag(330, Hex(table));
            Tag(100, "AcDbSymbolTableRecord");
            Tag(100, "AcDbBlockTableRecord");
            Tag(2, name);
        }

        private void Blocks(List<DrawingBlock> blocks, List<int> blockRecords)
        {
            Section("BLOCKS");
            Block(ModelSpaceRecord, "*Model_Space", [], paper: false);
            Block(PaperSpaceRecord, "*Paper_Space", [], paper: true);
            for (int i = 0; i < blocks.Count; i++)
            {
                Block(blockRecords[i], Name(blocks[i].Name), blocks[i].Entities, paper: false);
            }
            Tag(0, "ENDSEC");
        }

        private void Block(int record, string name, List<DrawingEntity> entities, bool paper)
        {
            Tag(0, "BLOCK");
            Tag(5, Hex(NewHandle()));
            Tag(330, Hex(record));
            Tag(100, "AcDbEntity");
            if (paper)
            {
                Tag(67, "1");
            }
            Tag(8, "0");
            Tag(100, "AcDbBlockBegin");
            Tag(2, name);
            Tag(70, "0");
            Point3(10, new DrawingPoint(0, 0));
            Tag(3, name);
            Tag(1, "");
            foreach (var entity in entities)
            {
                Entity(entity, record);
            }
            Tag(0, "ENDBLK");
            Tag(5, Hex(NewHandle()));
            Tag(330, Hex(record));
            Tag(100, "AcDbEntity");
            if (paper)
            {
                Tag(67, "1");
            }
            Tag(8, "0");
            Tag(100, "AcDbBlockEnd");
        }

        private void Entity(DrawingEntity entity, int owner)
        {
            switch (entity)
            {
                case DrawingPolyline line:
                    Start("LWPOLYLINE", line.Layer, owner, "AcDbPolyline");
                    Tag(90, line.Points.Count.ToString(CultureInfo.InvariantCulture));
                    Tag(70, line.Closed ? "1" : "0");
                    Number(43, 0);
                    foreach (var p in line.Points)
                    {
                        Point(10, p);
                    }
                    break;
                case DrawingCircle circle:
                    Start("CIRCLE", circle.Layer, owner, "AcDbCircle");
                    Point3(10, circle.Centre);
                    Number(40, circle.Radius);
                    break;
                case DrawingMarker marker:
                    Start("POINT", marker.Layer, owner, "AcDbPoint");
                    Point3(10, marker.At);
                    break;
                case DrawingText text:
                    Start("TEXT", text.Layer, owner, "AcDbText");
                    Point3(10, text.At);
                    Number(40, text.Height);
                    Tag(1, Text(text.Text));
                    if (text.Rotation != 0)
                    {
                        Number(50, text.Rotation);
                    }
                    Tag(7, "Standard");
                    Tag(100, "AcDbText");
                    break;
                case DrawingInsert insert:
                    Start("INSERT", insert.Layer, owner, "AcDbBlockReference");
                    Tag(2, Name(insert.Block));
                    Point3(10, insert.At);
                    if (insert.Rotation != 0)
                    {
                        Number(50, insert.Rotation);
                    }
                    break;
                default:
                    throw new ArgumentException($"A drawing entity of kind {entity.GetType().Name} cannot be written", nameof(entity));
            }
        }

        private void Start(string kind, string layer, int owner, string subclass)
        {
            Tag(0, kind);
            Tag(5, Hex(NewHandle()));
            Tag(330, Hex(owner));
            Tag(100, "AcDbEntity");
            Tag(8, Name(layer));
            Tag(100, subclass);
        }

        private void Objects()
        {
            Section("OBJECTS");
            var root = NewHandle();
            var groups = NewHandle();
            Tag(0, "DICTIONARY");
            Tag(5, Hex(root));
            Tag(330, "0");
            Tag(100, "AcDbDictionary");
            Tag(281, "1");
            Tag(3, "ACAD_GROUP");
            Tag(350, Hex(groups));
            Tag(0, "DICTIONARY");
            Tag(5, Hex(groups));
            Tag(330, Hex(root));
            Tag(100, "AcDbDictionary");
            Tag(281, "1");
            Tag(0, "ENDSEC");
        }

        private int Table(string name, int count)
        {
            var handle = NewHandle();
            Tag(0, "TABLE");
            Tag(2, name);
            Tag(5, Hex(handle));
            Tag(330, "0");
            Tag(100, "AcDbSymbolTable");
            Tag(70, count.ToString(CultureInfo.InvariantCulture));
            return handle;
        }

        private void Record(string kind, int table, string subclass, string name)
        {
            Tag(0, kind);
            Tag(5, Hex(NewHandle()));
            Tag(330, Hex(table));
            Tag(100, "AcDbSymbolTableRecord");
            Tag(100, subclass);
            Tag(2, name);
            Tag(70, "0");
        }

        private void Section(string name)
        {
            Tag(0, "SECTION");
            Tag(2, name);
        }

        private void Variable(string name, int code, string value)
        {
            Tag(9, name);
            Tag(code, value);
        }

        private void Point(int code, DrawingPoint p)
        {
            Number(code, p.X);
            Number(code + 10, p.Y);
        }

        private void Point3(int code, DrawingPoint p)
        {
            Point(code, p);
            Number(code + 20, 0);
        }

        private void Number(int code, double value)
        {
            // A NaN or an infinity would make the file unreadable: such a coordinate is written as 0.
            Tag(code, (double.IsFinite(value) ? value : 0).ToString("0.0###########", CultureInfo.InvariantCulture));
        }

        private void Tag(int code, string value)
        {
            _out.Append(code.ToString(CultureInfo.InvariantCulture).PadLeft(3)).Append("\r\n").Append(value).Append("\r\n");
        }

        private int NewHandle() => _nextHandle++;

        private static string Name(string name) => Text(SafeName(name));

        private static string Hex(int handle) => handle.ToString("X", CultureInfo.InvariantCulture);

        /// <summary>Text on one line in the code page: control characters become blanks, characters outside it \U+XXXX.</summary>
        private static string Text(string text)
        {
            var builder = new StringBuilder(text.Length);
            foreach (var c in text)
            {
                if (char.IsControl(c))
                {
                    builder.Append(' ');
                }
                else if (c > 0x7E && !_codePageChars.Contains(c))
                {
                    builder.Append(CultureInfo.InvariantCulture, $"\\U+{(int)c:X4}");
                }
                else
                {
                    builder.Append(c);
                }
            }
            return builder.ToString();
        }
    }
}
