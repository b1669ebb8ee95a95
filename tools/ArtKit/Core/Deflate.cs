/*
 * Compresses bytes into a zlib stream in two stages. TokeniseArray walks the input and fills a
 * shared token list with literals and back-references, pausing whenever a block is full; Zlib then
 * has WriteBlock encode that list and clears it before the walk goes on. WriteBlock counts
 * symbols, gets code lengths and codes from Huffman, and sends the code tables and then the tokens
 * through BitWriter. Ties are broken in a fixed way throughout, so changing a search limit or an
 * ordering rule changes the output bytes even though they still decompress.
 */
namespace ArtKit.Core;

/// <summary>
/// A small zlib encoder (LZ77 with lazy matching and per-block dynamic Huffman codes). Our own so that
/// committed PNGs are byte-stable whatever zlib build the runtime ships with.
/// </summary>
internal static class Deflate
{
    private const int WindowSize = 1 << 15;
    private const int WindowMask = WindowSize - 1;
    private const int HashBits = 15;
    private const int MaxChain = 64;
    private const int MinMatch = 3;
    private const int MaxMatch = 258;
    /// <summary>
    /// Tokens per block, after which new Huffman tables are started. A block can run slightly over,
    /// as a deferred match adds its literal without checking the limit.
    /// </summary>
    private const int BlockTokens = 1 << 15;

    /// <summary>
    /// Smallest match length of each length code, with the count of extra bits at the same index in
    /// LengthExtra. DistBase and DistExtra pair up the same way.
    /// </summary>
    private static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    private static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    private static readonly int[] DistBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    private static readonly int[] DistExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];
    /// <summary>
    /// The order in which the format stores the code-length code's own lengths; rarely used ones
    /// come last so that they can be trimmed.
    /// </summary>
    private static readonly int[] CodeLengthOrder = [16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15];

    /// <summary>A zlib stream (header, deflate data, Adler-32) of the bytes.</summary>
    public static byte[] Zlib(ReadOnlySpan<byte> data)
    {
        var w = new BitWriter();
        w.Bits(0x78, 8);
        w.Bits(0xDA, 8);
        var tokens = new List<int>(BlockTokens + 2);
        bool any = false;
        foreach (bool last in Tokenise(data, tokens))
        {
            WriteBlock(w, tokens, last);
            // The iterator goes on adding to this same list, so it must be emptied before the next
            // step or tokens would be written twice.
            tokens.Clear();
            any = true;
        }
        if (!any) WriteBlock(w, tokens, true);
        // The checksum starts on a byte boundary, so the last partial byte is padded out first. It
        // is then written highest byte first, unlike the bits before it.
        w.Flush();
        uint adler = Adler32(data);
        w.Byte((byte)(adler >> 24)); w.Byte((byte)(adler >> 16)); w.Byte((byte)(adler >> 8)); w.Byte((byte)adler);
        return w.ToArray();
    }

    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        // Reducing at each byte keeps both sums below 65521, so they cannot overflow and each fits
        // its 16-bit half. The single byte 97 gives a = 98 and b = 98.
        foreach (byte x in data) { a = (a + x) % 65521; b = (b + a) % 65521; }
        return (b << 16) | a;
    }

    // Tokens: a literal is its byte value; a match is 256 + (length << 16 | distance) packed above the literals.
    private static IEnumerable<bool> Tokenise(ReadOnlySpan<byte> input, List<int> tokens) => TokeniseArray(input.ToArray(), tokens);

    /// <summary>
    /// Takes an array because a span cannot be kept across a yield. Each yielded value says whether
    /// the block now in tokens is the last; empty input yields one empty last block.
    /// </summary>
    private static IEnumerable<bool> TokeniseArray(byte[] d, List<int> tokens)
    {
        int n = d.Length;
        var head = new int[1 << HashBits];
        Array.Fill(head, -1);
        // Links each position to the previous one with the same hash, in a ring indexed by the low
        // 15 bits. A slot is reused after 32768 positions, so Find must stop at distance 32767
        // before it follows an overwritten link.
        var prev = new int[WindowSize];
        // Mixes three bytes into 15 bits. Different triples may collide, which only costs time
        // because Find compares the real bytes. Callers check that three bytes remain.
        int Hash(int i) => ((d[i] << 10) ^ (d[i + 1] << 5) ^ d[i + 2]) & ((1 << HashBits) - 1);
        void Insert(int i)
        {
            if (i + MinMatch > n) return;
            int h = Hash(i);
            prev[i & WindowMask] = head[h];
            head[h] = i;
        }
        (int len, int dist) Find(int i)
        {
            if (i + MinMatch > n) return (0, 0);
            int best = 0, bestDist = 0, chain = MaxChain;
            int limit = Math.Min(MaxMatch, n - i);
            for (int j = head[Hash(i)]; j >= 0 && i - j <= WindowSize - 1 && chain-- > 0; j = prev[j & WindowMask])
            {
                // A candidate that differs at offset best cannot be longer than the best so far,
                // so it is dropped without a full comparison.
                if (d[j + best] != d[i + best]) continue;
                int l = 0;
                while (l < limit && d[j + l] == d[i + l]) l++;
                // Only a strictly longer match replaces the best, so among equal lengths the
                // nearest wins, which tends to need fewer distance bits. A match may overlap the
                // current position: a run of one byte is found at distance 1.
                if (l > best) { best = l; bestDist = i - j; if (l == limit) break; }
            }
            return best >= MinMatch ? (best, bestDist) : (0, 0);
        }

        int pos = 0;
        while (pos < n)
        {
            var (len, dist) = Find(pos);
            if (len > 0 && pos + 1 < n)
            {
                // The current position goes into the table before looking one byte ahead, so the
                // next search can refer to it. Every position is inserted once and in rising
                // order; a second insert would link it to itself.
                Insert(pos);
                var (len2, _) = Find(pos + 1);
                if (len2 > len)
                {
                    tokens.Add(d[pos]);
                    pos++;
                    continue; // the next round takes the longer match
                }
                // Positions inside the match are recorded too, so later data can refer to them.
                for (int k = 1; k < len; k++) Insert(pos + k);
                tokens.Add(256 + ((len << 16) | dist));
                pos += len;
            }
            else
            {
                Insert(pos);
                tokens.Add(d[pos]);
                pos++;
            }
            // If the list fills just as the input ends, this yields true and the final check below
            // finds nothing left to send.
            if (tokens.Count >= BlockTokens) yield return pos >= n;
        }
        if (tokens.Count > 0 || n == 0) yield return true;
    }

    private static void WriteBlock(BitWriter w, List<int> tokens, bool last)
    {
        var litFreq = new int[286];
        var distFreq = new int[30];
        foreach (int t in tokens)
        {
            if (t < 256) { litFreq[t]++; continue; }
            int len = (t - 256) >> 16, dist = (t - 256) & 0xFFFF;
            litFreq[257 + LengthCode(len)]++;
            distFreq[DistCode(dist)]++;
        }
        // The end-of-block symbol appears once per block and needs a code even if there are no
        // tokens.
        litFreq[256] = 1;
        byte[] litLen = Huffman.Lengths(litFreq, 15);
        byte[] distLen = Huffman.Lengths(distFreq, 15);
        // The header must describe at least one distance code, so a block of literals alone gets a
        // single one-bit code that no token uses.
        if (distLen.All(l => l == 0)) distLen[0] = 1;
        int hlit = 286; while (hlit > 257 && litLen[hlit - 1] == 0) hlit--;
        int hdist = 30; while (hdist > 1 && distLen[hdist - 1] == 0) hdist--;

        // Both tables are run-length coded as one sequence, so a run may cross from literal
        // lengths into distance lengths.
        var all = litLen.Take(hlit).Concat(distLen.Take(hdist)).ToArray();
        var rle = new List<(int sym, int extra)>();
        for (int i = 0; i < all.Length;)
        {
            int v = all[i], run = 1;
            while (i + run < all.Length && all[i + run] == v) run++;
            int left = run;
            if (v == 0)
            {
                // Symbol 18 stands for 11 to 138 zeros and 17 for 3 to 10. A run of 140 zeros
                // becomes one 18 with extra 127 and two plain zeros.
                while (left >= 11) { int r = Math.Min(left, 138); rle.Add((18, r - 11)); left -= r; }
                if (left >= 3) { rle.Add((17, left - 3)); left = 0; }
            }
            else
            {
                // Symbol 16 repeats the previous length, so the value itself must come first.
                // Eight fives become 5, a 16 covering six, and one more plain 5.
                rle.Add((v, 0)); left--;
                while (left >= 3) { int r = Math.Min(left, 6); rle.Add((16, r - 3)); left -= r; }
            }
            for (; left > 0; left--) rle.Add((v, 0));
            i += run;
        }
        var clFreq = new int[19];
        foreach (var (s, _) in rle) clFreq[s]++;
        // Limited to 7 because each of these lengths is stored in three bits.
        byte[] clLen = Huffman.Lengths(clFreq, 7);
        int hclen = 19; while (hclen > 4 && clLen[CodeLengthOrder[hclen - 1]] == 0) hclen--;

        w.Bits(last ? 1 : 0, 1);
        w.Bits(2, 2);
        w.Bits(hlit - 257, 5);
        w.Bits(hdist - 1, 5);
        w.Bits(hclen - 4, 4);
        for (int i = 0; i < hclen; i++) w.Bits(clLen[CodeLengthOrder[i]], 3);
        var clCodes = Huffman.Codes(clLen);
        foreach (var (s, extra) in rle)
        {
            w.Code(clCodes[s], clLen[s]);
            if (s == 16) w.Bits(extra, 2);
            else if (s == 17) w.Bits(extra, 3);
            else if (s == 18) w.Bits(extra, 7);
        }
        var litCodes = Huffman.Codes(litLen);
        var distCodes = Huffman.Codes(distLen);
        foreach (int t in tokens)
        {
            if (t < 256) { w.Code(litCodes[t], litLen[t]); continue; }
            int len = (t - 256) >> 16, dist = (t - 256) & 0xFFFF;
            int lc = LengthCode(len);
            w.Code(litCodes[257 + lc], litLen[257 + lc]);
            // The code gives the base and the extra bits the remainder: length 20 has base 19, so
            // symbol 269 is followed by 1 in two bits.
            w.Bits(len - LengthBase[lc], LengthExtra[lc]);
            int dc = DistCode(dist);
            w.Code(distCodes[dc], distLen[dc]);
            w.Bits(dist - DistBase[dc], DistExtra[dc]);
        }
        w.Code(litCodes[256], litLen[256]);
    }

    /// <summary>
    /// Finds the last base not above len. Length 257 gets index 27 with remainder 30, while 258 has
    /// index 28 to itself.
    /// </summary>
    private static int LengthCode(int len)
    {
        int c = 0;
        while (c < 28 && LengthBase[c + 1] <= len) c++;
        return c;
    }

    private static int DistCode(int dist)
    {
        int c = 0;
        while (c < 29 && DistBase[c + 1] <= dist) c++;
        return c;
    }

    /// <summary>
    /// Packs bits into bytes from the lowest bit up; _acc holds the unfinished byte and _n, from 0
    /// to 7, how many of its bits are taken.
    /// </summary>
    private sealed class BitWriter
    {
        private readonly List<byte> _out = [];
        private uint _acc;
        private int _n;

        public void Bits(int value, int count)
        {
            for (int i = 0; i < count; i++)
            {
                _acc |= (uint)((value >> i) & 1) << _n;
                if (++_n == 8) { _out.Add((byte)_acc); _acc = 0; _n = 0; }
            }
        }

        /// <summary>Huffman codes go most significant bit first.</summary>
        public void Code(int code, int length)
        {
            for (int i = length - 1; i >= 0; i--) Bits((code >> i) & 1, 1);
        }

        public void Flush() { if (_n > 0) { _out.Add((byte)_acc); _acc = 0; _n = 0; } }
        /// <summary>
        /// Appends directly and bypasses _acc, so Flush must have run or pending bits would end up
        /// after this byte.
        /// </summary>
        public void Byte(byte b) => _out.Add(b);
        public byte[] ToArray() => [.. _out];
    }
}

/// <summary>Length-limited canonical Huffman codes with a fixed tie order, so equal input gives equal codes.</summary>
internal static class Huffman
{
    public static byte[] Lengths(int[] freq, int maxLength)
    {
        var f = (int[])freq.Clone();
        while (true)
        {
            var lengths = Build(f);
            if (lengths.Max() <= maxLength) return lengths;
            // Halving narrows the gaps between counts and so makes the tree shallower; the | 1
            // keeps used symbols from dropping to zero and losing their code. 100 becomes 51 and 3
            // becomes 1. The work is done on a clone, so the caller's counts survive.
            for (int i = 0; i < f.Length; i++) if (f[i] > 0) f[i] = (f[i] >> 1) | 1; // flatten and retry
        }
    }

    private static byte[] Build(int[] freq)
    {
        int n = freq.Length;
        var lengths = new byte[n];
        var used = Enumerable.Range(0, n).Where(i => freq[i] > 0).ToList();
        if (used.Count == 0) return lengths;
        // A lone symbol would sit at the root with depth 0, which means unused, so it is given one
        // bit.
        if (used.Count == 1) { lengths[used[0]] = 1; return lengths; }
        // Nodes: leaves 0..n-1, inner nodes after. Queue ordered by (weight, creation order).
        var weight = new List<long>();
        var parent = new List<int>();
        for (int i = 0; i < n; i++) { weight.Add(freq[i]); parent.Add(-1); }
        // The id in the key breaks ties and also keeps the set from dropping symbols of equal
        // weight. Leaves have lower ids than inner nodes and are merged first: counts 1, 1, 2 give
        // lengths 2, 2, 1.
        var queue = new SortedSet<(long w, int id)>(used.Select(i => ((long)freq[i], i)));
        while (queue.Count > 1)
        {
            var a = queue.Min; queue.Remove(a);
            var b = queue.Min; queue.Remove(b);
            int id = weight.Count;
            weight.Add(a.w + b.w); parent.Add(-1);
            parent[a.id] = id; parent[b.id] = id;
            queue.Add((a.w + b.w, id));
        }
        foreach (int i in used)
        {
            int depth = 0;
            for (int p = i; parent[p] >= 0; p = parent[p]) depth++;
            // The cap keeps a very deep leaf from wrapping round to a small byte, so Lengths still
            // sees it as too long.
            lengths[i] = (byte)Math.Min(depth, 255);
        }
        return lengths;
    }

    /// <summary>
    /// Gives out codes by length and then by symbol index, so the lengths alone let a decoder
    /// rebuild them. Lengths 2, 2, 1 give binary 10, 11 and 0. A symbol of length 0 keeps code 0,
    /// which has no meaning.
    /// </summary>
    public static int[] Codes(byte[] lengths)
    {
        int max = lengths.Length == 0 ? 0 : lengths.Max();
        var count = new int[max + 2];
        foreach (byte l in lengths) if (l > 0) count[l]++;
        var next = new int[max + 2];
        int code = 0;
        for (int bits = 1; bits <= max; bits++) { code = (code + count[bits - 1]) << 1; next[bits] = code; }
        var codes = new int[lengths.Length];
        for (int i = 0; i < lengths.Length; i++) if (lengths[i] > 0) codes[i] = next[lengths[i]]++;
        return codes;
    }
}
