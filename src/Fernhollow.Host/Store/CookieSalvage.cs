/*
 * Recovers cookies from a SQLite file and its write-ahead log by decoding the page format
 * directly. Scan makes one instance, and Run settles the page size, maps the log's committed
 * pages, counts pages, walks the free list, then passes over the pages twice: interior pages to
 * learn which leaves are in use, then leaves for their rows. The order matters, because ReadPage
 * relies on the page size, log map and page count set before it. Each leaf cell goes through
 * ReadCell, Payload and Decode to CookieRowCheck, and ends in Rows or Lost, or is dropped when it
 * has another column count.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fernhollow.Host.Store;

/// <summary>
/// Reads every cookie row that can still be read out of a damaged database file, page by page,
/// without trusting its schema: each table leaf page of the file (and the committed pages of its
/// log) is decoded on its own, so a lost schema page, a missing last page or a table of the
/// wrong shape costs only the rows that really are gone. Pages on the free list are skipped, so
/// deleted values do not come back.
/// </summary>
internal sealed class CookieSalvage
{
    /// <summary>
    /// Bounds the page count taken from the file's length, and the free-list walk; with 4096-byte
    /// pages it covers 4 GiB.
    /// </summary>
    private const int MaxPages = 1 << 20;
    private const int DefaultPageSize = 4096;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>
    /// Page number to the byte offset in the log of that page's latest committed copy, which
    /// ReadPage prefers to the one in the database file.
    /// </summary>
    private readonly Dictionary<uint, long> logPages = new();
    private readonly HashSet<uint> freePages = new();
    private readonly HashSet<uint> referenced = new();
    private FileStream? file;
    private FileStream? walFile;
    private int pageSize = DefaultPageSize;
    /// <summary>
    /// The page size less the reserved tail given in the file header. Cell bounds and overflow
    /// sizes follow from this, while file offsets follow from pageSize.
    /// </summary>
    private int usable = DefaultPageSize;
    private uint pageCount;
    private Encoding textEncoding = Encoding.UTF8;

    private CookieSalvage()
    {
    }

    /// <summary>The cookies that were read.</summary>
    public Dictionary<string, CookieValue> Rows { get; } = new(StringComparer.Ordinal);

    /// <summary>Rows that were found but could not be read, with why.</summary>
    public List<string> Lost { get; } = new();

    /// <summary>Pages the table points at that are missing or unreadable; their rows are not counted.</summary>
    public int MissingPages { get; private set; }

    /// <summary>
    /// Returns a result even when reading fails part way: rows found before an I/O or access error
    /// stay in Rows, and the error becomes an entry in Lost. A path that cannot be opened therefore
    /// gives no rows and one entry.
    /// </summary>
    public static CookieSalvage Scan(string path)
    {
        var salvage = new CookieSalvage();
        try
        {
            salvage.Run(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            salvage.Lost.Add("the rest of the file (" + ex.Message + ")");
        }
        finally
        {
            salvage.file?.Dispose();
            salvage.walFile?.Dispose();
        }

        return salvage;
    }

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    /// <summary>Reads a SQLite varint at <paramref name="at"/>; false when it runs past the end.</summary>
    private static bool Varint(ReadOnlySpan<byte> b, ref int at, out long value)
    {
        value = 0;
        for (var i = 0; i < 9; i++)
        {
            if (at >= b.Length)
            {
                return false;
            }

            var octet = b[at++];
            // The ninth octet gives all eight bits, so 8 × 7 + 8 fills the 64-bit value exactly.
            if (i == 8)
            {
                value = (value << 8) | octet;
                return true;
            }

            // Each earlier octet gives its low seven bits, and a set top bit means another
            // follows: 0x81 0x00 reads as 1, then (1 << 7) | 0 = 128.
            value = (value << 7) | (long)(octet & 0x7F);
            if ((octet & 0x80) == 0)
            {
                return true;
            }
        }

        return true;
    }

    private void Run(string path)
    {
        // Sharing read and write lets the open succeed while another handle has the file open for
        // writing.
        file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var header = new byte[100];
        var headerRead = file.Read(header, 0, header.Length);
        var headerValid = headerRead == header.Length && header.AsSpan(0, 16).SequenceEqual(Magic);
        if (headerValid)
        {
            var size = U16(header, 16);
            // The two-byte field cannot hold 65536, so the format stores that size as 1.
            size = size == 1 ? 65536 : size;
            // A power of two shares no bit with the number below it: 4096 & 4095 is 0, but 5000 &
            // 4999 is 4992. Any other size makes the whole header count as invalid.
            if (size is >= 512 and <= 65536 && (size & (size - 1)) == 0)
            {
                pageSize = size;
                usable = size - header[20];
                textEncoding = U32(header, 56) switch { 2 => Encoding.Unicode, 3 => Encoding.BigEndianUnicode, _ => Encoding.UTF8 };
            }
            else
            {
                headerValid = false;
            }
        }

        // Must come before the page count, since a log may supply the page size when the file
        // header is unusable.
        ReadLog(path + "-wal", headerValid);
        // Rounds up, so 10000 bytes at 4096 count as 3 pages. ReadPage returns null for the
        // partial third page unless the log has a copy, so a reference to it is counted as
        // missing.
        pageCount = (uint)Math.Min(MaxPages, (file.Length + pageSize - 1) / pageSize);
        foreach (var page in logPages.Keys)
        {
            // A committed page may lie past the end of the database file while it exists only in
            // the log.
            pageCount = Math.Max(pageCount, page);
        }

        if (headerValid)
        {
            ReadFreeList(U32(header, 32));
        }

        // Interior pages first: a leaf no interior page points at is a stale copy left on a freed
        // page (the free list cannot be trusted when the header is gone), unless the file has no
        // interior pages left at all.
        for (uint page = 1; page <= pageCount; page++)
        {
            if (!freePages.Contains(page) && ReadPage(page) is { } data)
            {
                ScanInterior(page, data);
            }
        }

        for (uint page = 1; page <= pageCount; page++)
        {
            if (!freePages.Contains(page) && (referenced.Count == 0 || referenced.Contains(page)) && ReadPage(page) is { } data)
            {
                ScanLeaf(page, data);
            }
        }
    }

    /// <summary>Collects the pages of the log's committed transactions; later frames win.</summary>
    private void ReadLog(string walPath, bool headerValid)
    {
        if (!File.Exists(walPath))
        {
            return;
        }

        walFile = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var header = new byte[32];
        // The mask ignores the lowest bit, so the signatures ending in 82 and 83 are both
        // accepted.
        if (walFile.Read(header, 0, 32) != 32 || (U32(header, 0) & 0xFFFFFFFE) != 0x377F0682)
        {
            return;
        }

        var size = (int)U32(header, 8);
        if (size is < 512 or > 65536 || (size & (size - 1)) != 0 || (headerValid && size != pageSize))
        {
            return;
        }

        if (!headerValid)
        {
            // Without a file header the reserved tail is unknown, so the whole page is taken as
            // usable.
            pageSize = usable = size;
        }

        var salt1 = U32(header, 16);
        var salt2 = U32(header, 20);
        var frame = new byte[24];
        var pending = new Dictionary<uint, long>();
        for (long at = 32; at + 24 + pageSize <= walFile.Length; at += 24 + pageSize)
        {
            walFile.Position = at;
            // A frame whose salts differ from the log header's is left over from an earlier use of
            // the log, so the current content ends here.
            if (walFile.Read(frame, 0, 24) != 24 || U32(frame, 8) != salt1 || U32(frame, 12) != salt2)
            {
                break;
            }

            // Stores where the page image starts, just past the 24-byte frame header. A later
            // frame for the same page replaces the offset.
            pending[U32(frame, 0)] = at + 24;
            if (U32(frame, 4) != 0)
            {
                // A commit frame: everything up to here is part of a finished transaction.
                foreach (var (page, offset) in pending)
                {
                    logPages[page] = offset;
                }

                // Frames after the last commit stay in pending and never reach logPages, so an
                // unfinished transaction is ignored.
                pending.Clear();
            }
        }
    }

    private void ReadFreeList(uint trunk)
    {
        // Each trunk page names the next one at offset 0. Add returns false for a page already in
        // the set, which ends a chain that loops back.
        for (var guard = 0; trunk != 0 && trunk <= pageCount && guard < MaxPages && freePages.Add(trunk); guard++)
        {
            if (ReadPage(trunk) is not { } data)
            {
                return;
            }

            // The stored count is clamped to what a page can hold, (4096 - 8) / 4 = 1022 at the
            // default size, so a damaged count cannot index past the buffer.
            var leaves = (int)Math.Min(U32(data, 4), (uint)((usable - 8) / 4));
            for (var i = 0; i < leaves; i++)
            {
                freePages.Add(U32(data, 8 + (4 * i)));
            }

            trunk = U32(data, 0);
        }
    }

    /// <summary>
    /// Returns a full page in a new buffer, or null when the number is out of range or the page is
    /// cut short. Callers can keep one page while reading another, as Payload does along an
    /// overflow chain.
    /// </summary>
    private byte[]? ReadPage(uint page)
    {
        if (page == 0 || page > pageCount)
        {
            return null;
        }

        var data = new byte[pageSize];
        FileStream source;
        long offset;
        if (logPages.TryGetValue(page, out offset))
        {
            source = walFile!;
        }
        else
        {
            source = file!;
            // Pages are numbered from 1, so page 3 starts at 2 × 4096 = 8192. The cast makes the
            // product 64-bit.
            offset = (page - 1) * (long)pageSize;
        }

        if (offset + pageSize > source.Length)
        {
            return null;
        }

        source.Position = offset;
        source.ReadExactly(data);
        return data;
    }

    private void ScanInterior(uint page, byte[] data)
    {
        // Page 1 starts with the 100-byte file header, so its b-tree header follows that. Cell
        // pointers still count from the start of the page.
        var at = page == 1 ? 100 : 0;
        if (data[at] == 0x05)
        {
            // An interior table page: count the children that are gone.
            var cells = U16(data, at + 3);
            // Runs one step past the cells because an interior page has one more child than cells;
            // the last child is in the page header.
            for (var i = 0; i <= cells; i++)
            {
                uint child;
                if (i == cells)
                {
                    child = U32(data, at + 8);
                }
                else
                {
                    var pointer = at + 12 + (2 * i);
                    if (pointer + 2 > usable || U16(data, pointer) + 4 > usable)
                    {
                        // The child's number cannot be read here, so it is neither counted as
                        // missing nor marked as referenced.
                        continue;
                    }

                    child = U32(data, U16(data, pointer));
                }

                if (child > pageCount || (child != 0 && ReadPage(child) is null))
                {
                    // One missing child may itself be an interior page, so the count does not tell
                    // how many leaves are lost.
                    MissingPages++;
                }
                else if (child != 0)
                {
                    referenced.Add(child);
                }
            }
        }
    }

    private void ScanLeaf(uint page, byte[] data)
    {
        var at = page == 1 ? 100 : 0;
        // 0x0D marks a table leaf; index pages, interior pages and overflow data without that byte
        // hold no rows to read here.
        if (data[at] != 0x0D)
        {
            return;
        }

        var count = U16(data, at + 3);
        for (var i = 0; i < count; i++)
        {
            var pointer = at + 8 + (2 * i);
            if (pointer + 2 > usable)
            {
                Lost.Add($"a row on page {page} (the page is cut short)");
                // Later pointers lie even further out, so one entry in Lost stands for the rest of
                // the page.
                return;
            }

            ReadCell(page, data, U16(data, pointer));
        }
    }

    private void ReadCell(uint page, byte[] data, int at)
    {
        var where = $"a row on page {page}";
        // A cell starts with its payload length and then its row id, which is read only to step
        // over it.
        if (at < 8 || at >= usable || !Varint(data.AsSpan(0, usable), ref at, out var length) || !Varint(data.AsSpan(0, usable), ref at, out _))
        {
            Lost.Add(where + " (its cell is unreadable)");
            return;
        }

        // Checked before Payload allocates the buffer: the limit is two values of 1 MiB plus 1024
        // bytes, 2098176 in all.
        if (length > (2L * CookieRowCheck.MaxValueBytes) + 1024)
        {
            Lost.Add(where + " (a value larger than 1 MiB)");
            return;
        }

        var payload = Payload(data, at, (int)length);
        if (payload is null)
        {
            Lost.Add(where + " (part of it is on a missing page)");
            return;
        }

        if (!Decode(payload, out var columns))
        {
            Lost.Add(where + " (its record is unreadable)");
            return;
        }

        // Rows of three columns are cookies; the schema's own rows (five) and other tables are not.
        if (columns.Count != 3)
        {
            return;
        }

        var reason = CookieRowCheck.Check(columns[0], columns[1], columns[2], out var key, out var cookie);
        if (reason is not null)
        {
            Lost.Add((columns[0] is string text ? CookieRowCheck.Quote(text) : where) + " (" + reason + ")");
        }
        else
        {
            // The first readable row for a key wins, in page order; a later duplicate is dropped
            // without an entry in Lost.
            Rows.TryAdd(key, cookie);
        }
    }

    /// <summary>The whole payload of a cell: the part on the page, then its overflow chain.</summary>
    private byte[]? Payload(byte[] data, int at, int length)
    {
        var maxLocal = usable - 35;
        int local;
        if (length <= maxLocal)
        {
            local = length;
        }
        else
        {
            // SQLite's split for a spilling payload. With 4096 usable bytes maxLocal is 4061 and
            // minLocal 489; a length of 5000 gives k = 489 + 4511 % 4092 = 908, leaving 4092
            // bytes, exactly one overflow page. When k exceeds maxLocal, only minLocal bytes stay
            // on the page.
            var minLocal = ((usable - 12) * 32 / 255) - 23;
            var k = minLocal + ((length - minLocal) % (usable - 4));
            local = k <= maxLocal ? k : minLocal;
        }

        // A spilling cell needs four more bytes for the number of its first overflow page.
        if (at + local + (local < length ? 4 : 0) > usable)
        {
            return null;
        }

        var payload = new byte[length];
        data.AsSpan(at, local).CopyTo(payload);
        var filled = local;
        var next = local < length ? U32(data, at + local) : 0;
        var seen = new HashSet<uint>();
        while (filled < length)
        {
            // Stops on a chain that loops, and on one that ends early, since ReadPage returns null
            // for page 0.
            if (!seen.Add(next) || ReadPage(next) is not { } overflow)
            {
                return null;
            }

            var take = Math.Min(length - filled, usable - 4);
            overflow.AsSpan(4, take).CopyTo(payload.AsSpan(filled));
            filled += take;
            next = U32(overflow, 0);
        }

        return payload;
    }

    private bool Decode(byte[] record, out List<object?> columns)
    {
        columns = new List<object?>(3);
        var at = 0;
        if (!Varint(record, ref at, out var headerLength) || headerLength > record.Length || headerLength < 1)
        {
            return false;
        }

        // Column values start right after the record header, so at walks the type codes while body
        // walks the values in step.
        var body = (int)headerLength;
        while (at < headerLength)
        {
            if (!Varint(record, ref at, out var serial))
            {
                return false;
            }

            // From 12 up the code carries the length: even is binary, odd is text, so 22 and 23
            // both mean 5 bytes. Code 5 is a six-byte integer, and codes with no size here make
            // the record unreadable.
            var size = serial switch
            {
                0 or 8 or 9 => 0,
                1 => 1,
                2 => 2,
                3 => 3,
                4 => 4,
                5 => 6,
                6 or 7 => 8,
                >= 12 => (serial - 12) / 2,
                _ => -1,
            };
            if (size < 0 || body + size > record.Length)
            {
                return false;
            }

            var bytes = record.AsSpan(body, (int)size);
            // Integers of every width become long and reals double, the types CookieRowCheck tests
            // for.
            columns.Add(serial switch
            {
                0 => null,
                8 => 0L,
                9 => 1L,
                7 => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64BigEndian(bytes)),
                >= 1 and <= 6 => SignedInteger(bytes),
                _ when serial % 2 == 0 => bytes.ToArray(),
                _ => textEncoding.GetString(bytes),
            });
            body += (int)size;
        }

        return true;
    }

    private static long SignedInteger(ReadOnlySpan<byte> bytes)
    {
        // The signed cast of the first byte carries the sign through the shifts: FF 7F gives -1,
        // then (-1 << 8) | 0x7F = -129.
        long value = (sbyte)bytes[0];
        for (var i = 1; i < bytes.Length; i++)
        {
            value = (value << 8) | bytes[i];
        }

        return value;
    }
}
